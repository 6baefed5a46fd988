using FourInARow.Game.UI.ReuseScroller;

namespace FourInARow.Game.Online;

/// <summary>The recycling list of friend rows.</summary>
public sealed class UIFriendsPanelScrollView : BaseController<FriendItem>
{
    public void StartScrollView(List<FriendItem> items) => CellData = items;
}
