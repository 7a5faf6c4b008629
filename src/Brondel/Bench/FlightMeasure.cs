using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.Run;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;

namespace Brondel.Bench;

/// <summary>
/// Watches the player's body after every world step and records how loose it is: in each flight (from the take-off to
/// the ground) how far the hands and feet are from where the animated pose puts them, and after each touchdown how far
/// the pelvis sinks below its standing height. Distances are taken two ways: in the world, and relative to the pelvis (the
/// physical limb in the physical pelvis's frame against the animated limb in the animated pelvis's frame), which leaves
/// out the whole body flying off its bones and keeps what the limbs themselves do.
/// </summary>
public sealed class FlightMeasure : IEngineSystem
{
    /// <summary>How long after a touchdown the pelvis's lowest point is looked for (game s).</summary>
    public const float LandingWindowSeconds = 0.6f;

    private Controle? _controle;
    private Puppet? _puppet;
    private Muscle? _pelvis;
    private (Muscle Muscle, Transform? Sole)[] _hands = [], _feet = [];
    private bool _inFlight;
    private Controle.Estado _lastState;
    private float _landingLeft, _landingLowest, _seconds;

    public readonly List<float> HandsWorld = new(), FeetWorld = new(), HandsRelative = new(), FeetRelative = new();
    /// <summary>The distances relative to the pelvis in the flights' air mode only, the pins let go.</summary>
    public readonly List<float> HandsUnpinned = new(), FeetUnpinned = new();
    /// <summary>The pelvis's lowest height above the character's feet after each touchdown that ends a jump.</summary>
    public readonly List<float> LandingLowest = new();
    /// <summary>The pelvis's height above the feet at every step of each landing's window.</summary>
    public readonly List<float[]> LandingCurves = new();
    /// <summary>The pelvis's height above the character's feet at every step standing ready on the ground.</summary>
    public readonly List<float> StandingHeights = new();
    /// <summary>Game seconds since the watch began at which each flight began and ended.</summary>
    public readonly List<float> FlightStartSeconds = new(), TouchdownSeconds = new();
    /// <summary>The downward speed of every touchdown the body reported.</summary>
    public readonly List<float> TouchdownSpeeds = new();
    public int Flights { get; private set; }
    public int FlightSteps { get; private set; }
    /// <summary>Steps of the flights in air mode, the pins let go.</summary>
    public int UnpinnedSteps { get; private set; }
    /// <summary>Thigh and shin, hip to ankle, of the watched body (units).</summary>
    public float LegLength { get; private set; }

    /// <summary>Watches the body <paramref name="controle"/> drives, starting again when the controller or its body changed (a scene load, a model change).</summary>
    public void Follow(Controle? controle)
    {
        if (controle != null && (controle != _controle || controle.puppet != _puppet)) Watch(controle);
    }

    private void Watch(Controle controle)
    {
        if (_body != null) _body.Impacto -= OnImpact;
        _body = controle.playerScri;
        if (_body != null) _body.Impacto += OnImpact;
        _controle = controle;
        _puppet = controle.puppet;
        _inFlight = false;
        _landingLeft = 0f;
        _lastState = controle.estado;
        if (_puppet?.TargetRoot is not { } root) return;
        _pelvis = _puppet.FindMuscle(CharacterBones.Pelvis);
        _hands = [(Find(CharacterBones.HandL), null), (Find(CharacterBones.HandR), null)];
        _feet = [(Find(CharacterBones.ShinL), Skeleton.FindBelow(root, CharacterBones.FootL)),
                 (Find(CharacterBones.ShinR), Skeleton.FindBelow(root, CharacterBones.FootR))];
        var thigh = Find(CharacterBones.ThighL).Target.Position;
        var shin = Find(CharacterBones.ShinL).Target.Position;
        var ankle = _feet[0].Sole?.Position ?? shin;
        LegLength = Vector3.Distance(thigh, shin) + Vector3.Distance(shin, ankle);
    }

    private PlayerRagdoll1? _body;

    private void OnImpact(ImpactoCorpo impacto)
    {
        if (impacto.Tipo != TipoImpacto.Pouso) return;
        TouchdownSpeeds.Add(impacto.Rapidez);
        // A landing after a jump: the pelvis's lowest point in the time after touchdown.
        if (_controle?.estado != Controle.Estado.levantando) return;
        if (_landingLeft > 0f) EndLanding();
        _landingLeft = LandingWindowSeconds;
        _landingLowest = float.PositiveInfinity;
    }

    private readonly List<float> _landingHeights = new();

    private void EndLanding()
    {
        LandingLowest.Add(_landingLowest);
        LandingCurves.Add(_landingHeights.ToArray());
        _landingHeights.Clear();
        _landingLeft = 0f;
    }

    private Muscle Find(string bone) =>
        _puppet!.FindMuscle(bone) ?? throw new InvalidOperationException($"the body has no muscle '{bone}'");

    public void PhysicsStep(float stepSeconds)
    {
        var c = _controle;
        if (c == null || c.IsDestroyed || _puppet == null || _pelvis == null) return;
        _seconds += stepSeconds;
        var estado = c.estado;
        // Airborne from the take-off (the jump state, or air mode) until the ground is under the feet again.
        bool flight = !c.grounded && (estado == Controle.Estado.pulando || c.modoAr && estado == Controle.Estado.levantando);
        if (flight)
        {
            if (!_inFlight) { Flights++; FlightStartSeconds.Add(_seconds); }
            FlightSteps++;
            foreach (var (m, sole) in _hands) Sample(m, sole, HandsWorld, HandsRelative);
            foreach (var (m, sole) in _feet) Sample(m, sole, FeetWorld, FeetRelative);
            if (c.modoAr)
            {
                UnpinnedSteps++;
                int n = HandsRelative.Count, k = FeetRelative.Count;
                HandsUnpinned.AddRange(HandsRelative.GetRange(n - _hands.Length, _hands.Length));
                FeetUnpinned.AddRange(FeetRelative.GetRange(k - _feet.Length, _feet.Length));
            }
        }
        else if (_inFlight) TouchdownSeconds.Add(_seconds);
        _inFlight = flight;

        // The give: the pelvis above the character's feet (the animated root, on the ground after touchdown).
        float height = _pelvis.Rigidbody.Position.Y - _puppet.TargetRoot!.Position.Y;
        if (_landingLeft > 0f)
        {
            _landingLowest = MathF.Min(_landingLowest, height);
            _landingHeights.Add(height);
            _landingLeft -= stepSeconds;
            if (_landingLeft <= 0f) EndLanding();
        }
        if (estado == Controle.Estado.pronto && c.grounded) StandingHeights.Add(height);
        _lastState = estado;
    }

    /// <summary>
    /// One limb point: a hand's centre of mass, or a foot's sole (the ankle bone's point carried by the shin). The physical
    /// point and the point of the animated pose, compared in the world and each in its own pelvis's frame.
    /// </summary>
    private void Sample(Muscle m, Transform? sole, List<float> world, List<float> relative)
    {
        var rb = m.Rigidbody;
        var (tp, tq) = m.TargetPose();
        var local = sole != null ? Vector3.Transform(sole.Position - tp, Quaternion.Conjugate(tq)) : rb.CenterOfMass;
        var physical = rb.Position + Vector3.Transform(local, rb.Rotation);
        var animated = tp + Vector3.Transform(local, tq);
        world.Add(Vector3.Distance(physical, animated));

        var prb = _pelvis!.Rigidbody;
        var (pp, pq) = _pelvis.TargetPose();
        var physicalInPelvis = Vector3.Transform(physical - prb.Position, Quaternion.Conjugate(prb.Rotation));
        var animatedInPelvis = Vector3.Transform(animated - pp, Quaternion.Conjugate(pq));
        relative.Add(Vector3.Distance(physicalInPelvis, animatedInPelvis));
    }

    /// <summary>The mean and the 90th percentile of <paramref name="values"/> (0 when empty).</summary>
    public static (float Mean, float P90) Summary(List<float> values)
    {
        if (values.Count == 0) return (0f, 0f);
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return (sorted.Average(), sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.9f))]);
    }

    /// <summary>The median standing height of the pelvis above the ground, or null when the body never stood ready.</summary>
    public float? StandingHeight()
    {
        if (StandingHeights.Count == 0) return null;
        var sorted = StandingHeights.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// The give of the landings: the sink below the standing height averaged over each landing's window, and the time the
    /// pelvis stays more than <paramref name="deep"/> below it, both averaged over the landings (0 without a landing).
    /// </summary>
    public (float MeanSink, float DeepSeconds) Give(float deep, float stepSeconds)
    {
        if (StandingHeight() is not { } standing || LandingCurves.Count == 0) return (0f, 0f);
        float sink = 0f, seconds = 0f;
        foreach (var curve in LandingCurves)
        {
            if (curve.Length == 0) continue;
            sink += curve.Average(h => MathF.Max(0f, standing - h));
            seconds += curve.Count(h => standing - h > deep) * stepSeconds;
        }
        return (sink / LandingCurves.Count, seconds / LandingCurves.Count);
    }

    /// <summary>Each landing's dip: how far below the standing height the pelvis went (0 when it stayed above).</summary>
    public float[] LandingDips()
    {
        if (StandingHeight() is not { } standing) return [];
        return LandingLowest.Select(l => MathF.Max(0f, standing - l)).ToArray();
    }
}
