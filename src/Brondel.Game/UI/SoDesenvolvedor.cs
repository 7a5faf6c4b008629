using Brondel.Platform.Core;

namespace Brondel.Game.UI;

/// <summary>Put on developer read-outs: the object switches itself off at creation unless the game runs with --dev.</summary>
public sealed class SoDesenvolvedor : Component
{
    protected override void Awake()
    {
        if (!Application.DeveloperMode) GameObject.SetActive(false);
    }
}
