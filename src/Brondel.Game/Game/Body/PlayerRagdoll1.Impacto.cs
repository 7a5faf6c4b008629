using System.Numerics;
using Brondel.Platform.Physics;

namespace Brondel.Game.Body;

/// <summary>What struck a body.</summary>
public enum TipoImpacto
{
    /// <summary>The body came down on its feet; the speed is the downward speed at touchdown.</summary>
    Pouso,
    /// <summary>A part of the body struck something; the speed is the part's.</summary>
    Batida,
    /// <summary>A crusher caught the body.</summary>
    Esmagado,
}

/// <summary>
/// One impact on a body: what it was, where, the velocity that was stopped (units per second; zero for a crusher) and which
/// part took it (none for a landing, taken by the whole body, and for a crusher).
/// </summary>
public readonly record struct ImpactoCorpo(TipoImpacto Tipo, Vector3 Ponto, Vector3 Velocidade, Rigidbody? Parte)
{
    /// <summary>The speed that was stopped.</summary>
    public float Rapidez => Velocidade.Length();
}

public sealed partial class PlayerRagdoll1
{
    /// <summary>
    /// Every impact on this body, for whatever shows or feels it (the body's own reaction, the camera, effects): landings,
    /// parts striking something at <see cref="ParteCorpo.ImpactoLeve"/> or faster, and crushers. Raised on the main thread,
    /// from the physics step's reports or the controller's tests.
    /// </summary>
    public event Action<ImpactoCorpo>? Impacto;

    /// <summary>Tells the body's listeners of an impact.</summary>
    public void Bateu(in ImpactoCorpo impacto) => Impacto?.Invoke(impacto);
}
