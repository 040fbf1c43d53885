using System.Collections;
using System.Numerics;
using Engine.Core;

namespace Game.DevTools;

/// <summary>
/// Scripted moments of the zoom, the door button and the breaking column: the view zoomed in down the
/// main street, the yard cabin's door swung open after its button was pressed, and the column in the
/// upper corridor bursting as the player walks in.
/// </summary>
internal static class WorldPieceStages
{
    public const string Zoomed = "zoomed";
    public const string ButtonDoorOpen = "button-door-open";
    public const string PillarBreaking = "pillar-breaking";

    public static readonly string[] Names = { Zoomed, ButtonDoorOpen, PillarBreaking };

    public static IEnumerator Run(Component director, string stage)
    {
        var runtime = director.Runtime;
        // Nothing comes to spoil the picture.
        foreach (var m in runtime.Objects.LiveExact<Monster>().ToArray()) m.Object.SetActive(false);
        var flow = GameManager.instance!;
        switch (stage)
        {
            case Zoomed:
            {
                var zoom = ZoomManager.instance!;
                zoom.OnClick_Zoom();
                yield return Wait.Seconds(ZoomManager.ZoomSeconds + 0.2f);
                break;
            }
            case ButtonDoorOpen:
            {
                var button = runtime.Objects.LiveExact<Button_DoorEnd>().First();
                var t = button.Transform;
                var foot = t.Position + t.Forward * 0.75f - t.Right * 0.3f;
                ScriptedPlayer.StandAndLook(new Vector3(foot.X, 0.02f, foot.Z), t.Position);
                yield return null;
                yield return null;
                if (SimpleInteractManager.instance!.ItemInReach != button) Log.Warn("Stage: the door button is out of reach.");
                button.OnInteract();
                yield return Wait.Seconds(0.4f);
                // Stepped back to see the button lit and the door swinging into the cabin.
                ScriptedPlayer.StandAndLook(new Vector3(foot.X + 0.6f, 0.02f, foot.Z + 1.6f), t.Position - t.Right * 1.0f - new Vector3(0f, 0.1f, 0f));
                yield return Wait.Seconds(2f);
                break;
            }
            case PillarBreaking:
            {
                var pillar = runtime.Objects.LiveExact<Pillar>().First();
                var relay = runtime.Objects.All.First(o => o.Name == Scenes.DoorsAndPillarBuilder.PillarRelay).Transform;
                var column = pillar.Transform.Position;
                var foot = new Vector3(relay.Position.X + 1.8f, column.Y - Scenes.DoorsAndPillarBuilder.PillarHeight / 2f + 0.02f, relay.Position.Z - 0.4f);
                ScriptedPlayer.StandAndLook(foot, column + new Vector3(0f, -0.6f, 0f));
                yield return Wait.Seconds(0.3f);
                // Walked into the relay as a player would: its list breaks the column.
                flow.TeleportPlayerToPositionAndRotation(relay.Position with { Y = foot.Y }, PlayerManager.instance!.Transform.Rotation);
                yield return null;
                ScriptedPlayer.StandAndLook(foot, column + new Vector3(0f, -0.6f, 0f));
                yield return Wait.Seconds(0.45f);
                break;
            }
        }
    }
}
