namespace Save;

/// <summary>A public field of a saved object that is neither saved nor loaded.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSavedAttribute : Attribute
{
}
