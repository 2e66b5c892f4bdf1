namespace LocoLanes.Platform;

/// <summary>Another running game holds the data folder (see <see cref="DataFolderLock"/>).</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string folder, string owner)
        : base($"{Path.GetFullPath(folder)} is in use by another running game{(owner.Length > 0 ? $" (process {owner})" : "")}; close it first, or give another --data-dir.")
    {
        this.folder = Path.GetFullPath(folder);
    }

    public string folder { get; }
}
