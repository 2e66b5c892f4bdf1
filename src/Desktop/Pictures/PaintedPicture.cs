namespace LocoLanes.Desktop;

/// <summary>One picture or pattern painted into RGBA bytes, rows from the top.</summary>
public sealed record PaintedPicture(string name, int size, bool repeat, byte[] rgba);
