namespace Save;

/// <summary>A public field of a saved object that is neither saved nor loaded.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class NotSavedAttribute : Attribute
{
}
