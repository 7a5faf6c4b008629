/*
 * Lays out a path of a chosen number of points and checks where its markers stand, how they pulse
 * and who takes them away. Caminho builds a marker template, puts the points under one object,
 * adds MapPath to it and hands back the fixture with the markers in path order. The caller owns
 * the fixture and disposes it, and moves time on through its Frames.
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.Tests.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Game.Tests.Body;

/// <summary>Path markers: one at each control point but the last, facing the next; their pulse; the player's touch.</summary>
public sealed class MapPathTests
{
    /// <summary>
    /// X rises from each point to the next, which lets Caminho restore path order by sorting on X;
    /// a new point has to keep that. The changes in height make the facing test cover slopes.
    /// </summary>
    private static readonly Vector3[] Pontos =
        [new(0, 0, 7.8f), new(4, 1, 7.8f), new(9, 1, 7.8f), new(12, -2, 7.8f), new(20, 0, 7.8f)];

    private static (ControleFixture F, Marker[] Marcadores) Caminho(int pontos)
    {
        // The template must be finished before the scene is built, because the scene callback
        // hands it to MapPath as the prefab.
        var modelo = Engine.NewTemplateObject("Marcador");
        modelo.AddComponent<SphereCollider>().IsTrigger = true;
        modelo.AddComponent<Marker>();
        Engine.MakeTemplate(modelo);
        var f = new ControleFixture(cena: () =>
        {
            var caminho = new GameObject("Trilha");
            foreach (var p in Pontos.Take(pontos))
            {
                var ponto = new GameObject("Ponto");
                ponto.Transform.SetParent(caminho.Transform);
                ponto.Transform.Position = p;
            }
            // Added last, when all the points are already children of the path and in position.
            caminho.AddComponent<MapPath>().markerPrefab = modelo;
        });
        // Sorting spares the tests any reliance on the order in which the engine finds objects.
        return (f, f.Engine.FindObjectsOfType<Marker>(false).OrderBy(m => m.Transform.Position.X).ToArray());
    }

    [Theory]
    [InlineData(5, 4)]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void A_path_of_n_points_gets_a_marker_on_each_but_the_last_facing_the_next(int pontos, int marcadores)
    {
        var (f, m) = Caminho(pontos);
        using (f)
        {
            Assert.Equal(marcadores, m.Length);
            for (int i = 0; i < m.Length; i++)
            {
                Assert.Equal(Pontos[i], m[i].Transform.Position);
                // From the first point to the second this is (4, 1, 0) over its length, about
                // (0.970, 0.243, 0); a dot product above 0.9999 allows the marker less than one
                // degree of error.
                var rumo = Vector3.Normalize(Pontos[i + 1] - Pontos[i]);
                Assert.True(Vector3.Dot(m[i].Transform.Forward, rumo) > 0.9999f, $"marker {i} faces {m[i].Transform.Forward}, not {rumo}");
            }
        }
    }

    [Fact]
    public void A_marker_grows_towards_1_3_for_a_second_then_shrinks_towards_1_easing_without_reaching_either()
    {
        var (f, m) = Caminho(2);
        using (f)
        {
            var marcador = m[0];
            var tamanhos = new List<float>();
            for (int i = 0; i < 240; i++) // four game seconds at 60 frames a second (time scale 1)
            {
                f.Frames(1);
                tamanhos.Add(marcador.Transform.LocalScale.X);
                Assert.True(MathF.Abs(marcador.Transform.LocalScale.X - marcador.Transform.LocalScale.Z) < 1e-4f, "the scale stays uniform");
            }
            float passo = (float)(f.Engine.Clock.GameTime / (f.Engine.Clock.FrameCount));
            // With frames of 1/60 s this is 60 - 2 = 58, a sample just before the pulse turns
            // round.
            int meio = (int)MathF.Round(1f / passo) - 2;
            // The first second grows, the second shrinks, the third grows again.
            Assert.True(tamanhos[meio] > tamanhos[0] && tamanhos[meio] < 1.3f, $"grown to {tamanhos[meio]}");
            // At that rate this compares sample 116, near the end of the shrinking, with sample
            // 62, just after its start.
            Assert.True(tamanhos[2 * meio] < tamanhos[meio + 4] && tamanhos[2 * meio] > 1f, $"shrunk to {tamanhos[2 * meio]}");
            // Sample 174 against sample 120: late in the third second against its beginning.
            Assert.True(tamanhos[3 * meio] > tamanhos[2 * meio + 4]);
            Assert.All(tamanhos, t => Assert.InRange(t, 1f, 1.3f));
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_player_s_character_takes_a_marker_away_and_nothing_else_does(bool doJogador, bool fica)
    {
        var (f, m) = Caminho(3);
        using (f)
        {
            // A body part is an object of its own below the character tagged "Player", with no tag of its own.
            var personagem = new GameObject(doJogador ? "Jogador" : "Rival") { Tag = doJogador ? "Player" : "Untagged" };
            var parte = new GameObject("Mao");
            parte.Transform.SetParent(personagem.Transform);
            var colisor = parte.AddComponent<SphereCollider>();
            // The callback is invoked directly, so the collider need not be moved into the marker.
            m[0].OnTriggerEnter(colisor);
            // Gives a removal that waits for the end of the frame time to happen.
            f.Frames(1);
            Assert.Equal(fica, !m[0].GameObject.IsDestroyed);
            Assert.Contains(m[1], f.Engine.FindObjectsOfType<Marker>(false));
        }
    }
}
