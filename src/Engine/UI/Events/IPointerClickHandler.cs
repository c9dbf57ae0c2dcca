namespace Rhymes.Engine.UI.Events;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
