using System.Text.Json.Serialization;

namespace NvVR_Debug;

/// <summary>One object of the hierarchy: in a snapshot its transform's instance id, its parent's (-1 for a root), its name and whether it is active in the hierarchy.</summary>
public class Node
{
    public int id;
    public int pId;
    public string? name;
    public bool active;

    /// <summary>The children in child order; null for a node without children.</summary>
    public List<Node>? childs;

    [JsonConstructor]
    public Node(int id, int pId, string? name, bool active)
    {
        this.id = id;
        this.pId = pId;
        this.name = name;
        this.active = active;
    }

    public int getId() => id;

    public void setId(int value) => id = value;

    public int getParentId() => pId;

    public void setParentId(int value) => pId = value;

    public string? getName() => name;

    public void setName(string? value) => name = value;

    public List<Node>? getChildren() => childs;

    public void setChildren(List<Node>? value) => childs = value;
}

/// <summary>One scene of a snapshot with its root nodes.</summary>
public class Scene
{
    public string? name;
    public List<Node>? nodes;
}
