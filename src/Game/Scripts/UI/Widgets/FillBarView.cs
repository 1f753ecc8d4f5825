using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>A passive holder of a fill bar's parts.</summary>
public sealed class FillBarView : Component
{
    public GameObject _holder = null!;
    public GameObject _marker = null!;
    public Image _fillImage = null!;

    public GameObject Holder => _holder;
    public GameObject Marker => _marker;
    public Image FillImage => _fillImage;
}
