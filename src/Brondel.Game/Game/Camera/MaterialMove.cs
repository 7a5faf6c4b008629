using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;

namespace Brondel.Game.CameraRig;

/// <summary>Scrolls the main texture of one of its renderer's materials at a constant speed; the offset is never wrapped.</summary>
public sealed class MaterialMove : Component
{
    /// <summary>The renderer on the same object; found at creation.</summary>
    public Renderer? rend;
    /// <summary>Which of the renderer's materials scrolls; a scene value that must name one of them.</summary>
    public int materialIndex;
    /// <summary>Texture offset change per second (u, v).</summary>
    public Vector2 velocidade;
    [RuntimeState] public Vector2 finalOffset;

    protected override void Awake() => rend ??= GetComponent<Renderer>();

    protected override void Update()
    {
        finalOffset += velocidade * Time.DeltaTime;
        // Out of range is a scene fault, and the index throws to say so.
        rend?.Materials[materialIndex].SetTextureOffset("_MainTex", finalOffset);
    }
}
