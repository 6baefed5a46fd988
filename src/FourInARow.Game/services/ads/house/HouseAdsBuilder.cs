using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;

namespace FourInARow.Game.Services.Ads.House;

/// <summary>
/// Builds the advertising object of the scene: the ad canvas on top of everything, the two house
/// networks drawing on it, and the <see cref="AdsManager"/> wired to them. A second build while the
/// first manager lives yields a copy that removes itself, as the manager's singleton rule wants.
/// </summary>
public static class HouseAdsBuilder
{
    public static AdsManager Build()
    {
        var go = new GameObject("AdsManager");
        go.SetActive(false);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = HouseAdSettings.CanvasSortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        scaler.referenceResolution = HouseAdSettings.LandscapeReference;
        go.AddComponent<HouseAdScreen>();
        var display = go.AddComponent<HouseDisplayAdNetwork>();
        var video = go.AddComponent<HouseVideoAdNetwork>();
        var ads = go.AddComponent<AdsManager>();
        ads.displayAdNetwork = display;
        ads.videoAdNetwork = video;
        go.SetActive(true);
        return ads;
    }
}
