namespace Game;

/// <summary>A click relay: a button in the scene calls <see cref="OnClick"/>, which fires the first callback list.</summary>
public sealed class InventoryItem : Base_OrvelEvents
{
    public void OnClick() => Event1?.Invoke();
}
