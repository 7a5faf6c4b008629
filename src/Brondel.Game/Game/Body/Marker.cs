using System.Numerics;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Game.Body;

/// <summary>
/// A path marker: its size eases towards <see cref="scaleTarget"/> and back towards <see cref="scaleNormal"/>, a half
/// pulse every <see cref="scaleTime"/> seconds, and the marker goes when the player's character touches it.
/// </summary>
public sealed class Marker : Component, ITriggerEnterHandler
{
    public float scaleNormal = 1f;
    public float scaleTarget = 1.3f;
    public float scaleTime = 1f;
    /// <summary>0 while growing towards <see cref="scaleTarget"/>, 1 while shrinking towards <see cref="scaleNormal"/>.</summary>
    [RuntimeState] public int sentido;
    [RuntimeState] public float tempoAtual;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float s = sentido == 1 ? scaleNormal : scaleTarget;
        Transform.LocalScale = VectorMath.Slerp(Transform.LocalScale, new Vector3(s, s, s), scaleTime * dt);
        tempoAtual += dt;
        if (tempoAtual > scaleTime)
        {
            sentido = sentido == 1 ? 0 : 1;
            tempoAtual = 0f;
        }
    }

    public void OnTriggerEnter(Collider outro)
    {
        if (DoPersonagem(outro.Transform)) GameObject.Destroy(GameObject);
    }

    /// <summary>
    /// True for a collider of the player's character: tagged "Player" itself, or a body part of the object tagged so
    /// (the controller's model), whose parts carry their own tags.
    /// </summary>
    private static bool DoPersonagem(Transform t)
    {
        var personagem = GameObject.FindObjectOfType<Controle>()?.player;
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.CompareTag("Player") || p.GameObject == personagem) return true;
        return false;
    }
}
