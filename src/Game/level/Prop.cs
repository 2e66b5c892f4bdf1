/// <summary>
/// Marks the root of a piece of side scenery (a tree, a fence, a lamp post) with its kind, so that
/// a level's theme can put its own scenery in the same places. Scenery never touches the train:
/// a prop carries no collider and no rigid body.
/// </summary>
internal class Prop : Behaviour
{
    /// <summary>What the prop is ("Tree", "Bush"): the key a theme's swaps are written against.</summary>
    public string kind = "";
}
