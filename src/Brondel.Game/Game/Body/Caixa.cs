using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Game.Body;

/// <summary>A loose physics box that takes water drag once it enters water; the drag is not restored when it leaves.</summary>
public sealed class Caixa : Component, ITriggerEnterHandler
{
    public float aguaDrag = 4f;

    public void OnTriggerEnter(Collider outro)
    {
        if (!outro.GameObject.CompareTag("Agua")) return;
        var r = GetComponent<Rigidbody>();
        if (r == null) return;
        r.Drag = aguaDrag;
        r.AngularDrag = aguaDrag;
    }
}
