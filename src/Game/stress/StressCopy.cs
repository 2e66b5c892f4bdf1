/// <summary>
/// Builds the stand-ins of the stress scene: the same tree of objects as a vehicle template with
/// its meshes, materials, blob shadows and trigger boxes, and none of its behaviours (which would
/// join the game), on the default layer so that no collision handler reacts to them.
/// </summary>
internal static class StressCopy
{
    /// <summary>The template objects the list names; a bad entry is a content error naming the file.</summary>
    public static List<GameObject> LoadTemplates(StressList list)
    {
        if (list.vehicles.Count == 0)
            throw new ContentException(StressList.Path + ".json", "$.vehicles", "the stress scene needs at least one vehicle");
        var templates = new List<GameObject>(list.vehicles.Count);
        for (int i = 0; i < list.vehicles.Count; i++)
        {
            string entry = list.vehicles[i];
            int hash = entry.IndexOf('#');
            GameObject template = Resources.LoadTemplate(hash < 0 ? entry : entry[..hash]);
            if (hash >= 0)
            {
                string child = entry[(hash + 1)..];
                template = template.transform.Find(child)?.gameObject ?? throw new ContentException(
                    StressList.Path + ".json", $"$.vehicles[{i}]", $"'{entry}': the template has no object '{child}'");
            }
            templates.Add(template);
        }
        return templates;
    }

    /// <summary>A stand-in of <paramref name="template"/> under <paramref name="parent"/>, moving as a
    /// kinematic body so its trigger box takes part in the physics step like a real vehicle's.</summary>
    public static GameObject Make(GameObject template, Transform parent)
    {
        GameObject copy = CopyTree(template.transform, parent);
        RigidBody body = copy.AddComponent<RigidBody>();
        body.isKinematic = true;
        body.useGravity = false;
        return copy;
    }

    private static GameObject CopyTree(Transform source, Transform parent)
    {
        var go = new GameObject(source.gameObject.name);
        go.transform.SetParent(parent, false);
        go.transform.SetLocalPositionAndRotation(source.localPosition, source.localRotation);
        go.transform.localScale = source.localScale;
        go.SetActive(source.gameObject.activeSelf);
        for (int i = 0; i < source.gameObject.componentCount; i++) CopyComponent(source.gameObject.GetComponentAt(i), go);
        for (int i = 0; i < source.childCount; i++) CopyTree(source.GetChild(i), go.transform);
        return go;
    }

    private static void CopyComponent(Component c, GameObject to)
    {
        switch (c)
        {
            case MeshRenderer r:
                MeshRenderer m = to.AddComponent<MeshRenderer>();
                m.mesh = r.mesh;
                m.shape = r.shape;
                m.sharedMaterial = r.sharedMaterial;
                m.castShadow = r.castShadow;
                break;
            case BlobShadow s:
                BlobShadow b = to.AddComponent<BlobShadow>();
                b.radius = s.radius;
                b.opacity = s.opacity;
                b.offset = s.offset;
                break;
            case BoxCollider box:
                BoxCollider bc = to.AddComponent<BoxCollider>();
                bc.isTrigger = box.isTrigger;
                bc.center = box.center;
                bc.size = box.size;
                break;
        }
    }
}
