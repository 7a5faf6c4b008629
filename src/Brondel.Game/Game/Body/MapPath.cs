using Brondel.Platform.Core;

namespace Brondel.Game.Body;

/// <summary>
/// Shows a path as a row of pulsing markers: at creation one copy of <see cref="markerPrefab"/> stands at each of the
/// object's children (the path's control points, in child order) but the last, its forward axis turned to the next.
/// </summary>
public sealed class MapPath : Component
{
    public GameObject? markerPrefab;

    protected override void Awake() => CreateMarkers();

    public void CreateMarkers()
    {
        if (markerPrefab == null) return;
        var pontos = Transform.Children;
        for (int i = 0; i + 1 < pontos.Count; i++)
        {
            var marcador = GameObject.Instantiate(markerPrefab, pontos[i].Position, System.Numerics.Quaternion.Identity);
            marcador.Transform.LookAt(pontos[i + 1].Position);
        }
    }
}
