namespace Rhymes.Engine.UI.Events;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
