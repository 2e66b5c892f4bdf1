namespace LocoLanes.Platform;

/// <summary>Finds the object a {"ref": "Child/Path"} names, once the whole tree of a file is built.</summary>
internal interface IRefResolver
{
    object Resolve(string refPath, ContentTypeInfo field, string jsonPath);
}
