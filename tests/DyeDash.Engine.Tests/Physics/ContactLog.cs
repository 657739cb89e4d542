/*
 * Turns contact callbacks into lines such as "12 runner enter tile", receiver before the other
 * object, and forwards enters and mover hits to optional handlers, so a test can throw or move
 * things in the middle of a callback.
 */
using DyeDash.Engine.Physics;

namespace DyeDash.Engine.Tests.Physics;

/// <summary>Writes every contact hook it receives, with the frame it came in, to a shared list.</summary>
internal sealed class ContactLog : Component
{
    public List<string> Lines = new();
    public List<MoverHit> Hits = new();
    public Action<Collider>? OnEnter;
    public Action<MoverHit>? OnHit;

    private string Me => SceneObject.Name;
    private long Frame => Scene.Time.FrameCount;

    public override void OnTriggerEnter(Collider other) { Lines.Add($"{Frame} {Me} enter {other.SceneObject.Name}"); OnEnter?.Invoke(other); }
    public override void OnTriggerStay(Collider other) => Lines.Add($"{Frame} {Me} stay {other.SceneObject.Name}");
    public override void OnTriggerExit(Collider other) => Lines.Add($"{Frame} {Me} leave {other.SceneObject.Name}");

    public override void OnMoverHit(MoverHit hit)
    {
        // Recording comes before the handler, so the hit stays logged even when OnHit throws.
        Hits.Add(hit);
        Lines.Add($"{Frame} {Me} hit {hit.SceneObject.Name}");
        OnHit?.Invoke(hit);
    }
}
