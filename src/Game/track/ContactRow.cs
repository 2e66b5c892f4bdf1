/// <summary>
/// One kind of track object as the train meets it: its layer, its tag (null: any tag on the
/// layer), the components its handlers read from it, and what the locomotive, a wagon and the
/// end of a contact do with it (null: nothing).
/// </summary>
internal sealed class ContactRow
{
    public readonly string layer;
    public readonly string? tag;
    public readonly Type[] required;
    public readonly ContactHandler? locomotive;
    public readonly ContactHandler? wagon;
    public readonly ContactHandler? exit;

    public ContactRow(string layer, string? tag, Type[] required,
        ContactHandler? locomotive = null, ContactHandler? wagon = null, ContactHandler? exit = null)
    {
        this.layer = layer;
        this.tag = tag;
        this.required = required;
        this.locomotive = locomotive;
        this.wagon = wagon;
        this.exit = exit;
    }

    /// <summary>Whether this row is the one for an object tagged <paramref name="otherTag"/>.</summary>
    public bool MatchesTag(string otherTag) => tag is null || string.Equals(tag, otherTag, StringComparison.Ordinal);
}
