/*
 * Binds the generic list to int so it can be a component.
 */
using FourInARow.Game.UI.ReuseScroller;

namespace FourInARow.Game.Tests.UI.ReuseScroller;

internal sealed class NumberList : BaseController<int>
{
}
