using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// Stacks the active child elements from the top, each stretched across the width (less the
/// padding) and keeping its own height, <see cref="spacing"/> apart; with <see cref="fitHeight"/> the
/// element's own height follows (a scroll view's content). Arranged when it starts and at the end of
/// every frame, so rows added by code line up before they are drawn.
/// </summary>
public sealed class VerticalLayout : UiBehaviour
{
    /// <summary>Canvas units between rows.</summary>
    public float spacing = 8f;

    /// <summary>Padding in canvas units: left, top, right, bottom.</summary>
    public Vector4 padding;

    /// <summary>Whether the element's height follows its rows.</summary>
    public bool fitHeight = true;

    /// <summary>Places the rows now (it also happens at the end of every frame).</summary>
    public void Arrange()
    {
        float y = padding.Y;
        bool first = true;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var obj = children[i].SceneObject;
            if (!obj.ActiveSelf || obj.GetBehaviour<RectTransform>() is not { } rt) continue;
            if (!first) y += spacing;
            first = false;
            float h = rt.Size.Y;
            rt.AnchorMin = new Vector2(0f, 0f);
            rt.AnchorMax = new Vector2(1f, 0f);
            rt.Pivot = new Vector2(0.5f, 0f);
            rt.SizeDelta = new Vector2(-(padding.X + padding.Z), h);
            rt.AnchoredPosition = new Vector2((padding.X - padding.Z) * 0.5f, y);
            y += h;
        }
        if (fitHeight)
        {
            var size = RectTransform.Size;
            RectTransform.Size = size with { Y = y + padding.W };
        }
    }

    /// <summary>Places the rows before the first frame.</summary>
    protected override void Start() => Arrange();

    /// <summary>Places the rows at the end of every frame.</summary>
    protected override void LateUpdate() => Arrange();
}
