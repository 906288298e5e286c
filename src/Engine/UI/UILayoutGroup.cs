using System.Numerics;
using VELT.Engine.Core;

namespace VELT.Engine.UI;

/// <summary>
/// Lines up the active children of its object in a row (left to right) or a column (top to bottom), keeping each
/// child's own size along the axis. Across the axis children are centred, or stretched between the paddings.
/// It arranges them after every frame's updates (and on <see cref="ApplyLayout"/>), so children added at run
/// time, like list entries made from a template, find their place before the frame is drawn.
/// </summary>
public sealed class UILayoutGroup : Component
{
    /// <summary>A column (top to bottom) when true, else a row (left to right).</summary>
    public bool vertical = true;
    /// <summary>Gap between children, canvas units.</summary>
    public float spacing;
    /// <summary>Space kept free inside the edges, canvas units.</summary>
    public float paddingLeft, paddingRight, paddingTop, paddingBottom;
    /// <summary>Where the children sit along the axis when they do not fill it.</summary>
    public UILayoutAlignment childAlignment = UILayoutAlignment.Start;
    /// <summary>Stretches the children across the axis between the paddings.</summary>
    public bool stretchChildren;

    /// <inheritdoc/>
    protected internal override void LateUpdate() => ApplyLayout();

    /// <summary>Places the children now.</summary>
    public void ApplyLayout()
    {
        var self = SceneObject.GetComponent<RectTransform>();
        if (self is null) return;
        Vector2 size = self.Size;
        var children = Transform.Children;
        float total = 0f;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var r = ChildRect(children[i]);
            if (r is null) continue;
            total += vertical ? r.sizeDelta.Y : r.sizeDelta.X;
            count++;
        }
        if (count == 0) return;
        total += spacing * (count - 1);

        float lead = vertical ? paddingTop : paddingLeft, trail = vertical ? paddingBottom : paddingRight;
        float length = vertical ? size.Y : size.X;
        float offset = childAlignment switch
        {
            UILayoutAlignment.Center => lead + (length - lead - trail - total) * 0.5f,
            UILayoutAlignment.End => length - trail - total,
            _ => lead,
        };
        float crossLead = vertical ? paddingLeft : paddingBottom, crossTrail = vertical ? paddingRight : paddingTop;

        for (int i = 0; i < children.Count; i++)
        {
            var r = ChildRect(children[i]);
            if (r is null) continue;
            float extent = vertical ? r.sizeDelta.Y : r.sizeDelta.X;
            if (vertical)
            {
                r.pivot = new Vector2(0.5f, 1f);
                float cross = stretchChildren ? 0f : 0.5f;
                r.anchorMin = new Vector2(cross, 1f);
                r.anchorMax = new Vector2(stretchChildren ? 1f : 0.5f, 1f);
                float w = stretchChildren ? -(crossLead + crossTrail) : r.sizeDelta.X;
                r.sizeDelta = new Vector2(w, extent);
                r.anchoredPosition = new Vector2((crossLead - crossTrail) * 0.5f, -offset);
            }
            else
            {
                r.pivot = new Vector2(0f, 0.5f);
                float cross = stretchChildren ? 0f : 0.5f;
                r.anchorMin = new Vector2(0f, cross);
                r.anchorMax = new Vector2(0f, stretchChildren ? 1f : 0.5f);
                float h = stretchChildren ? -(crossLead + crossTrail) : r.sizeDelta.Y;
                r.sizeDelta = new Vector2(extent, h);
                r.anchoredPosition = new Vector2(offset, (crossLead - crossTrail) * 0.5f);
            }
            offset += extent + spacing;
        }
    }

    static RectTransform? ChildRect(Transform t)
        => t.SceneObject.ActiveSelf ? t.SceneObject.GetComponent<RectTransform>() : null;
}
