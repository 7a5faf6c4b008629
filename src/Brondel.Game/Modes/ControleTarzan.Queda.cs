using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Brondel.Platform.Physics;
using Brondel.Platform.Rendering;

namespace Brondel.Game.Modes;

/// <summary>
/// The two falling modes. In <c>queda</c> a sideways drag or the horizontal axis (Left/Right, A/D, the stick) pushes the
/// falling body sideways; in <c>quedaMovel</c> the same amount instead moves the scenery round the body, and every piece
/// moved is tinted green.
/// </summary>
public sealed partial class ControleTarzan
{
    /// <summary>The colour of scenery the fall has moved.</summary>
    public static readonly Color CorMovido = Color.Green;

    partial void PreparaQueda() => PreparaCorpoSolto();

    /// <summary>The sideways amount of one physics step: <see cref="forca"/> × (drag + horizontal axis) × step length.</summary>
    private float CalculaForcaAplica()
    {
        float passo = Time.FixedDeltaTime;
        forcaAplica = forca * GastaArrasto() * passo + forca * Input.GetAxis("Horizontal") * passo;
        return forcaAplica;
    }

    partial void PassoQueda()
    {
        CalculaForcaAplica();
        pelvis?.AddForce(new Vector3(forcaAplica, 0f, 0f));
        SegueCorpoSolto();
    }

    partial void PassoQuedaMovel()
    {
        movimento = new Vector3(CalculaForcaAplica(), 0f, 0f);
        MovePartes();
        SegueCorpoSolto();
    }

    /// <summary>
    /// Moves every scenery object inside a sphere swept down from above the body by <see cref="movimento"/>, once each
    /// (an object with two colliders is still one piece), and tints it.
    /// </summary>
    public void MovePartes()
    {
        // Round the body: the model's root stays where the map put it, while the character is carried with the pelvis.
        var centro = character?.Transform ?? player?.Transform;
        if (centro == null) return;
        var origem = centro.Position + new Vector3(0f, raioTestar, 0f);
        var movidos = new HashSet<GameObject>();
        foreach (var hit in Physics.SphereCastAll(origem, raioTestar, -Vector3.UnitY, raioTestar, maskCenario))
        {
            var obj = hit.GameObject;
            if (!movidos.Add(obj)) continue;
            obj.Transform.Position += movimento;
            var r = obj.GetComponent<Renderer>() ?? obj.GetComponentInChildren<Renderer>();
            if (r != null) r.Material.Color = CorMovido;
            Log.Info("MOVEU: " + obj.Name);
        }
    }
}
