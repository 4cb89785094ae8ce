using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// The rectangle of a user-interface element inside its parent's rectangle, in canvas units.
/// The anchors are fractions of the parent's rectangle; with both anchors at one point the element
/// keeps its <see cref="SizeDelta"/>, with them apart it stretches with the parent (plus
/// <see cref="SizeDelta"/>). <see cref="AnchoredPosition"/> places the <see cref="Pivot"/> relative to
/// the anchors. The object's transform follows: its local position is the pivot in the parent's
/// space, so on a screen canvas <c>Transform.Position</c> is the pivot in window pixels (origin
/// bottom-left), and moving the transform moves the rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    // The local position this rectangle last gave its transform: anything else was set from outside.
    private Vector2 _written;
    private bool _hasWritten;

    public Vector2 AnchorMin { get => _anchorMin; set => Set(value, _anchorMax, _pivot, AnchoredPosition, _sizeDelta); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(_anchorMin, value, _pivot, AnchoredPosition, _sizeDelta); }
    public Vector2 Pivot { get => _pivot; set => Set(_anchorMin, _anchorMax, value, AnchoredPosition, _sizeDelta); }

    public Vector2 AnchoredPosition
    {
        get { Adopt(); return _anchoredPosition; }
        set => Set(_anchorMin, _anchorMax, _pivot, value, _sizeDelta);
    }

    public Vector2 SizeDelta { get => _sizeDelta; set => Set(_anchorMin, _anchorMax, _pivot, AnchoredPosition, value); }

    /// <summary>The rectangle in its own space (the pivot is the origin), canvas units.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            return parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>Sets the size while keeping the anchors: the size delta takes up the difference.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect;
        SizeDelta = size - parent.Size * (_anchorMax - _anchorMin);
    }

    /// <summary>Anchors, pivot, position and size delta in one go.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Adopt();
        // A new size or new anchors move the children and may resize a fitted parent: lay out again. A
        // new position alone is put right below, and children sit in this rectangle's own space;
        // only a layout group above has a say in where it goes.
        if (anchorMin != _anchorMin || anchorMax != _anchorMax || pivot != _pivot || sizeDelta != _sizeDelta ||
            (anchoredPosition != _anchoredPosition && Transform.Parent?.GameObject.GetComponent<LayoutGroup>() != null))
            UiSystem.LayoutChanged(this);
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Apply();
    }

    public void Set(Placement placement) =>
        Set(placement.AnchorMin, placement.AnchorMax, placement.Pivot, placement.Position, placement.SizeDelta);

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public void Stretch(float left = 0f, float right = 0f, float bottom = 0f, float top = 0f) => Set(Placement.Fill(left, right, bottom, top));

    /// <summary>Anchored at one point of the parent (fractions), with the pivot at the same fractions of itself.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size) => Set(Placement.At(anchor, position, size));

    public RectTransform? ParentRectTransform => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The parent's rectangle in its own space; an empty one at the origin when the parent has none.</summary>
    internal Rect ParentRect => ParentRectTransform?.Rect ?? default;

    private Vector2 AnchorReference(Rect parent)
    {
        var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parent.Min + parent.Size * a;
    }

    /// <summary>Takes a move of the transform made from outside as a new anchored position.</summary>
    internal void Adopt()
    {
        if (!_hasWritten || GameObject.IsDestroyed) return;
        var lp = Transform.LocalPosition;
        var now = new Vector2(lp.X, lp.Y);
        if (now == _written) return;
        _anchoredPosition = now - AnchorReference(ParentRect);
        _written = now;
    }

    /// <summary>Puts the transform where the rectangle says.</summary>
    internal void Apply()
    {
        if (IsDestroyed) return;
        var p = AnchorReference(ParentRect) + _anchoredPosition;
        var lp = Transform.LocalPosition;
        _written = p;
        _hasWritten = true;
        if (lp.X != p.X || lp.Y != p.Y) Transform.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
    }

    protected internal override void Awake()
    {
        Apply();
        UiSystem.LayoutChanged(this);
    }

    // Shown or hidden, it joins or leaves its parent's layout group, and its children show or hide with it.
    protected internal override void OnEnable() => UiSystem.LayoutChanged(this);
    protected internal override void OnDisable() => UiSystem.LayoutChanged(this);

    // --- the world's view of the rectangle -------------------------------------------------------
    /// <summary>Corners in world space (window pixels on a screen canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>The box around the corners, in window pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return Rect.MinMax(min, max);
        }
    }

    /// <summary>The window point in this rectangle's own space (the pivot is the origin).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var p = Transform.InverseTransformPoint(new Vector3(screenPoint, 0f));
        return new Vector2(p.X, p.Y);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => Rect.Contains(ScreenToLocal(screenPoint));

    /// <summary>The centre of the rectangle in window pixels.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var r = Rect;
            var p = Transform.TransformPoint(new Vector3(r.Center, 0f));
            return new Vector2(p.X, p.Y);
        }
    }
}
