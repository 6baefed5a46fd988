using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Game.Platform.Ads;
using Color = FourInARow.Engine.Mathematics.Color;

namespace FourInARow.Game.Services.Ads.House;

/// <summary>
/// A house banner: the banner creative on a navy strip at the bottom (or top) of the screen, in the
/// banner's own size. It is on screen while it is loaded and shown; a failed load retries by itself.
/// </summary>
public sealed class HouseBannerView : IBannerView
{
    private readonly HouseDisplayAdNetwork _network;
    private readonly HouseAdLoad _load;
    private GameObject? _root;
    private bool _shown;

    internal HouseBannerView(HouseDisplayAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        _load = network.NewLoad();
        _load.Loaded += () =>
        {
            Refresh();
            AdLoaded?.Invoke();
        };
        _load.Failed += message => AdFailedToLoad?.Invoke(message);
        _root = Build(network.AdScreen.Transform);
        Refresh();
    }

    public event Action? AdLoaded;

    public event Action<string>? AdFailedToLoad;

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsLoaded => _load.IsLoaded;

    /// <summary>The banner's object on the ad canvas; null once destroyed.</summary>
    public GameObject? root => _root;

    public bool IsOnScreen => _root is { ActiveInHierarchy: true };

    public void Load(AdRequest request) => _load.Start();

    public void Show()
    {
        _shown = true;
        Refresh();
    }

    public void Hide()
    {
        _shown = false;
        Refresh();
    }

    public void Destroy()
    {
        _load.Cancel();
        GameObject.Destroy(_root);
        _root = null;
        _network.Banners.Remove(this);
    }

    private void Refresh() => _root?.SetActive(_shown && _load.IsLoaded);

    private GameObject Build(RectTransform canvas)
    {
        var edge = Position == AdPosition.Bottom ? 0f : 1f;
        var anchor = new Vector2(0.5f, edge);
        var strip = HouseAdUi.Rect("HouseBanner", canvas, new Vector2(Size.Width, Size.Height), anchor, anchor);
        HouseAdUi.Image(strip, HouseAdSettings.WhiteSprite, HouseAdSettings.BannerBackground);
        HouseAdUi.Button(strip, () => HouseDisplayAdNetwork.InviteToOnlinePlay("banner"));
        HouseAdUi.Image(HouseAdUi.Stretched("Creative", strip), HouseAdSettings.BannerSprite, Color.White).preserveAspect = true;
        HouseAdUi.AdTag(strip, HouseAdSettings.BannerTagSize, HouseAdSettings.BannerTagFontSize, new Vector2(2f, -2f));
        return strip.GameObject;
    }
}
