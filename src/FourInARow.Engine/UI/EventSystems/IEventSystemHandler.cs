namespace FourInARow.Engine.UI.EventSystems;

/// <summary>Marks a component that receives UI events; events go to the components of one object.</summary>
public interface IEventSystemHandler
{
}
