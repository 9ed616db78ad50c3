namespace Basalt.Engine;

/// <summary>
/// A screen-space UI root. Higher <see cref="sortingOrder"/> draws on top and gets the pointer
/// first. An overlay canvas (ads, consent dialogs) keeps working while the game is frozen.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> Enabled = [];
    private static readonly Comparison<Canvas> ByOrder = static (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.Order.CompareTo(b.Order);
    private static bool _dirty;

    private int _sortingOrder;

    public int sortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = value; _dirty = true; }
    }

    /// <summary>Drawn above everything and served while the game's frames are stopped.</summary>
    public bool isSystemOverlay;

    public float ScaleFactor => gameObject.GetComponent<CanvasScaler>()?.ScaleFactor ?? 1f;

    protected internal override void OnEnable()
    {
        Enabled.Add(this);
        _dirty = true;
    }

    protected internal override void OnDisable()
    {
        Enabled.Remove(this);
    }

    /// <summary>Enabled canvases from the bottom to the top of the draw order. Do not modify.</summary>
    public static IReadOnlyList<Canvas> DrawOrder
    {
        get
        {
            if (_dirty)
            {
                Enabled.Sort(ByOrder);
                _dirty = false;
            }
            return Enabled;
        }
    }

    internal static void Reset()
    {
        Enabled.Clear();
        _dirty = false;
    }
}
