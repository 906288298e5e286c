using System.Numerics;

namespace VELT.Layouts;

/// <summary>One object of a template or scene document being generated: written as content JSON.</summary>
internal sealed class Node
{
    public string Name;
    public string? Layer;
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public readonly List<Comp> Components = new();
    public readonly List<Node> Children = new();
    public Node? Parent { get; private set; }

    public Node(string name, Vector3 position = default, string? layer = null)
    {
        Name = name;
        Position = position;
        Layer = layer;
    }

    /// <summary>Yaw in degrees around +Y.</summary>
    public Node Yaw(float degrees)
    {
        Rotation = VELT.Engine.Mathematics.Quat.Euler(0f, degrees, 0f);
        return this;
    }

    public Node Rot(Quaternion q)
    {
        Rotation = q;
        return this;
    }

    /// <summary>Adds a child; a sibling name already taken gets a number, so document paths stay unique.</summary>
    public Node Add(Node child)
    {
        string baseName = child.Name;
        for (int i = 2; Children.Exists(c => c.Name == child.Name); i++) child.Name = baseName + " " + i;
        child.Parent = this;
        Children.Add(child);
        return child;
    }

    public Node Child(string name, Vector3 position = default, string? layer = null) => Add(new Node(name, position, layer ?? Layer));

    public Comp Add(string type, params (string field, object? value)[] fields)
    {
        var c = new Comp(type);
        foreach (var (f, v) in fields) c.Fields[f] = v;
        Components.Add(c);
        return c;
    }

    public Comp? Find(string type) => Components.Find(c => c.Type == type);

    /// <summary>Path from the document root ("" for the root itself; a scene's paths start with the root's name).</summary>
    public string PathFrom(Node root, bool includeRoot)
    {
        if (this == root) return includeRoot ? Name : "";
        var parts = new List<string>();
        for (var n = this; n is not null && n != root; n = n.Parent) parts.Add(n.Name);
        if (includeRoot) parts.Add(root.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    public Node Root
    {
        get
        {
            var n = this;
            while (n.Parent is not null) n = n.Parent;
            return n;
        }
    }

    public IEnumerable<Node> Descendants()
    {
        foreach (var c in Children)
        {
            yield return c;
            foreach (var d in c.Descendants()) yield return d;
        }
    }
}

/// <summary>A component with its field values (numbers, text, vectors, colours, enums, <see cref="Ref"/>, <see cref="Tpl"/>, lists, records).</summary>
internal sealed class Comp
{
    public readonly string Type;
    public readonly Dictionary<string, object?> Fields = new();
    public Comp(string type) => Type = type;

    public Comp Set(string field, object? value)
    {
        Fields[field] = value;
        return this;
    }
}

/// <summary>A reference to an object (or a component on it) in the same document.</summary>
internal sealed record Ref(Node Target, string? Component = null);

/// <summary>A reference to another template, by name.</summary>
internal sealed record Tpl(string Name);

/// <summary>A nested record written as a JSON object.</summary>
internal sealed class Rec : Dictionary<string, object?>
{
}
