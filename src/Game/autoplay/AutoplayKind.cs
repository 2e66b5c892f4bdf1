/// <summary>The players in code: one who plays well, one who flicks at random, one who never steers.</summary>
public enum AutoplayKind
{
    Good,
    Careless,
    Idle,
}
