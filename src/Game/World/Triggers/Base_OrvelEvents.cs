using Engine.Core;


namespace Game;

/// <summary>Three lists of calls set up by the scene, fired by scene events through its three operations.</summary>
public class Base_OrvelEvents : Component
{
    public CallbackList Event1 = new(), Event2 = new(), Event3 = new();

    public void onEvent1() => Event1.Invoke();
    public void onEvent2() => Event2.Invoke();
    public void onEvent3() => Event3.Invoke();
}
