using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Game.UI;

/// <summary>Makes its object beat gently (a hint that wants attention): its scale swings round 1 in real time.</summary>
public sealed class Pulsar : Component
{
    /// <summary>How far the scale swings either way, as a fraction.</summary>
    public float amplitude = 0.08f;
    /// <summary>Beats per real second.</summary>
    public float frequencia = 1.2f;

    private float _tempo;

    protected override void OnEnable() => _tempo = 0f;

    protected override void Update()
    {
        _tempo += Time.UnscaledDeltaTime;
        float s = 1f + amplitude * MathF.Sin(_tempo * frequencia * MathF.Tau);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
