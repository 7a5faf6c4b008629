using Brondel.Platform.Core;

namespace Brondel.Platform.Animation;

/// <summary>
/// Evaluates every active and enabled <see cref="Animator"/> once per frame, in the engine's animation slot
/// (after Update and the per-frame routines, before LateUpdate), in the order they became active; those whose
/// <see cref="Animator.UpdateMode"/> is <see cref="AnimatorUpdateMode.AnimatePhysics"/> instead at the start of every
/// physics step, before FixedUpdate, by the step length.
/// Animators register themselves: the first one to become active adds the system to its engine.
/// An exception in one animator's evaluation is logged (or rethrown when the engine asks for it) and the others still run.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly List<Animator> _animators = new();
    private Animator[] _pass = Array.Empty<Animator>();

    private AnimationSystem(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    /// <summary>The engine's animation system, added to it the first time it is asked for.</summary>
    public static AnimationSystem For(Engine engine)
    {
        var existing = engine.GetSystem<AnimationSystem>();
        if (existing != null) return existing;
        var system = new AnimationSystem(engine);
        engine.AddSystem(system);
        return system;
    }

    /// <summary>Animators evaluated each frame.</summary>
    public IReadOnlyList<Animator> Animators => _animators;

    internal void Register(Animator animator) { if (!_animators.Contains(animator)) _animators.Add(animator); }
    internal void Unregister(Animator animator) => _animators.Remove(animator);

    public void Animate(float deltaSeconds) => Evaluate(deltaSeconds, AnimatorUpdateMode.Normal);

    public void PhysicsStepStart(float stepSeconds) => Evaluate(stepSeconds, AnimatorUpdateMode.AnimatePhysics);

    private void Evaluate(float deltaSeconds, AnimatorUpdateMode mode)
    {
        int n = _animators.Count;
        if (_pass.Length < n) _pass = new Animator[Math.Max(n, _pass.Length * 2)];
        _animators.CopyTo(_pass);
        for (int i = 0; i < n; i++)
        {
            var a = _pass[i];
            _pass[i] = null!;
            if (!a.IsActiveAndEnabled || a.UpdateMode != mode) continue;
            try { a.Evaluate(deltaSeconds); }
            catch (Exception ex) when (!Engine.RethrowCallbackErrors)
            {
                Log.Error($"Animation of {a} failed: {ex}");
            }
        }
    }

    public void SceneUnloading(Scene scene) => _animators.RemoveAll(a => a.IsDestroyed);
}
