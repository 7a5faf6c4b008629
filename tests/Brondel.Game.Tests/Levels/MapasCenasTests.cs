/*
 * Loads the scenes named in the build list through the real engine and checks that their objects
 * are present, wired together and placed where a run needs them. CenasDaBuild supplies the list,
 * whose positions serve as map numbers in the theories, in Carregar and in the catalogue check.
 * Carregar fills the fixture's engine with that list, loads one map and runs a few frames; the
 * tests then search the live scene by type or tag. Nobody plays here: the checks cover content and
 * references, not whether the exit can be reached.
 */
using System.Text.Json;
using Brondel.Game.Body;
using Brondel.Game.CameraRig;
using Brondel.Game.Meta;
using Brondel.Game.Run;
using Brondel.Game.UI;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Rendering;

namespace Brondel.Game.Tests.Levels;

/// <summary>Every map scene of the build loads whole and carries what a map run needs, in a difficulty that grows map by map.</summary>
public sealed class MapasCenasTests
{
    /// <summary>The map scenes of the build list: index n is map n (index 0 is the menu).</summary>
    public static IReadOnlyList<string> CenasDaBuild()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(NivelFixture.Conteudo, "build.json")));
        // ToArray copies the names out while the document is open; a lazy sequence would read its
        // elements after the using had disposed of it.
        return doc.RootElement.EnumerateArray().Select(e => e.GetString()!).ToArray();
    }

    /// <summary>The jumper's maps: the bonus maps, played other ways, are tested on their own (MapasBonusTests).</summary>
    public static TheoryData<int> Mapas => new(Enumerable.Range(1, CenasDaBuild().Count - 1).Where(i => !CenasDaBuild()[i].StartsWith("scenes/bonus_")));

    [Fact]
    public void The_build_lists_the_menu_then_maps_one_to_three_and_the_catalogue_has_an_entry_for_each()
    {
        var cenas = CenasDaBuild();
        Assert.Equal("scenes/menu.json", cenas[0]);
        for (int n = 1; n <= 3; n++) Assert.Equal($"scenes/map{n}.json", cenas[n]);
        // The full name is needed because the Mapas property of this class hides the catalogue
        // type of the same name.
        var catalogo = Brondel.Game.Meta.Mapas.LerJson(File.ReadAllText(Path.Combine(NivelFixture.Conteudo, Brondel.Game.Meta.Mapas.Arquivo)));
        // The catalogue may hold more entries than there are maps, but not fewer, or the lookup
        // below would run off its end.
        Assert.True(catalogo.Quantidade >= cenas.Count - 1);
        for (int n = 1; n < cenas.Count; n++)
        {
            // The build list has the menu at 0 and the catalogue does not, so map n is entry n -
            // 1. The loop takes in the bonus maps as well.
            var mapa = catalogo.mapas[n - 1];
            Assert.InRange(mapa.tempoEsperado, 30f, 135f);
            Assert.InRange(mapa.quedasEsperadas, 1, 5);
        }
    }

    /// <summary>
    /// The whole list goes in before the load, because the map number is an index into it. Three
    /// frames then run, so the checks see a scene in play and not one just loaded. The engine
    /// returned belongs to the fixture, so a caller must keep the fixture undisposed while it uses
    /// the scene.
    /// </summary>
    private static Engine Carregar(NivelFixture f, int mapa)
    {
        foreach (var cena in CenasDaBuild()) f.Engine.BuildList.Add(cena);
        f.Engine.LoadSceneNow(mapa);
        for (int i = 0; i < 3; i++) f.Engine.Frame(1.0 / 60.0);
        return f.Engine;
    }

    private static GameObject[] ComTag(Engine e, string tag) => e.FindAllWithTag(tag);

    [Theory]
    [MemberData(nameof(Mapas))]
    public void A_map_scene_loads_with_its_controller_hud_pools_text_camera_light_and_sky(int mapa)
    {
        using var f = new NivelFixture();
        var e = Carregar(f, mapa);
        Assert.Equal(mapa, SceneManager.ActiveSceneBuildIndex);

        var c = Assert.Single(e.FindObjectsOfType<Controle>(true));
        Assert.Equal(LayerMask.FromLayers(Layers.Default), c.layerChao);
        Assert.Equal(new System.Numerics.Vector2(0.30f, 0.45f), c.timeAplicaForca);
        Assert.Equal(ModelosPersonagem.Quantidade, c.modelosPrefab.Length);
        Assert.All(c.modelosPrefab, m => Assert.NotNull(m));
        Assert.NotNull(c.jumpArrowPrefab);
        Assert.NotNull(c.GetComponent<InfoSave>());
        Assert.Equal(mapa, c.numeroMapaAtual);
        // The placeholder was replaced by the stored model, bound to the body and the camera.
        Assert.NotNull(c.character);
        Assert.NotNull(c.pelvis);
        // 7.8 is the depth of the track; the checkpoints are held to the same value in the next
        // test.
        Assert.Equal(7.8f, c.character!.Transform.Position.Z, 2);

        Assert.NotNull(c.menus);
        // Checks identity, not mere presence: the controller must hold the very menu found in the
        // scene.
        Assert.Same(e.FindObjectOfType<Menus>(false), c.menus);
        var pool = Assert.Single(e.FindObjectsOfType<PoolingCentral>(true));
        Assert.All(new[] { pool.EfeitoQueda, pool.EfeitoQuedaGrave, pool.EfeitoQuedaMuitoGrave, pool.EfeitoEstrela, pool.EfeitoReiniciar,
            pool.EfeitoTrajetoria, pool.EfeitoSplashWater, pool.EfeitoCheckpoint }, p => Assert.NotNull(p));
        Assert.NotNull(e.FindObjectOfType<TextManager>(true));

        var cam = Assert.Single(e.FindObjectsOfType<CameraControl>(true));
        Assert.Equal(CameraControl.CameraModo.queda, cam.cameraModo);
        Assert.NotNull(cam.CameraMinimo);
        Assert.NotNull(cam.CameraMaximo);
        // The camera must follow the body the controller is bound to; a target left on another
        // object would pass a plain null check.
        Assert.Same(c.pelvis!.Transform, cam.alvo);
        Assert.NotNull(cam.efeitoConfete);
        Assert.NotNull(cam.postFx4);
        Assert.NotNull(cam.postFx5);
        Assert.NotNull(cam.GetComponent<Camera>());
        // The left limit of the camera may lie at most 10 to the right of the character: with the
        // body at X = 0, a limit at 12 fails.
        Assert.True(cam.CameraMinimo!.Position.X < c.character.Transform.Position.X + 10);
        Assert.NotEmpty(e.FindObjectsOfType<Light>(false));
        Assert.NotNull(e.FindObjectOfType<SkyAndFog>(false));
    }

    [Theory]
    [MemberData(nameof(Mapas))]
    public void A_map_has_a_start_an_exit_stars_checkpoints_water_and_a_backdrop_out_of_the_probes(int mapa)
    {
        using var f = new NivelFixture();
        var e = Carregar(f, mapa);
        var inicio = Assert.Single(ComTag(e, "Inicio"));
        var saida = Assert.Single(ComTag(e, "Saida"));
        Assert.True(saida.Transform.Position.X > inicio.Transform.Position.X + 60, "the exit lies well down the track");

        var itens = e.FindObjectsOfType<ItemPegavel>(true);
        // These are lower bounds for any jumper's map, so a map may gain stars or checkpoints
        // freely but not drop below four and two.
        Assert.True(itens.Count(i => i.tipo == ItemPegavel.Tipo.estrela) >= 4);
        Assert.True(itens.Count(i => i.tipo == ItemPegavel.Tipo.checkpoint) >= 2);
        Assert.All(itens, i => Assert.Equal("Pegavel", i.GameObject.Tag));
        // Checkpoints lie between the start and the exit, on the track.
        foreach (var cp in itens.Where(i => i.tipo == ItemPegavel.Tipo.checkpoint))
        {
            // Keeps checkpoints 5 clear of both ends: with the start at 0 and the exit at 70, they
            // must lie from 5 to 65.
            Assert.InRange(cp.Transform.Position.X, inicio.Transform.Position.X + 5, saida.Transform.Position.X - 5);
            Assert.Equal(7.8f, cp.Transform.Position.Z, 3);
        }

        Assert.NotEmpty(ComTag(e, "Agua"));
        var fundos = ComTag(e, "Fundo");
        Assert.NotEmpty(fundos);
        var c = e.FindObjectOfType<Controle>(true)!;
        // The controller's ground mask must leave out the layer of each backdrop piece, or scenery
        // could be taken for ground. The mask is the Default layer alone, so a piece left on
        // Default fails here, with its name in the message.
        Assert.All(fundos, g => Assert.False(c.layerChao.Contains(g.Layer), g.Name));
        Assert.NotEmpty(ComTag(e, "Mortal")); // the safety net under the map at least
    }

    [Fact]
    public void The_maps_grow_harder_water_rubber_and_moving_platforms_from_map_two_a_crusher_on_map_three_and_a_princess()
    {
        // Counts are kept as plain numbers because the fixture of each map is disposed before the
        // next one loads.
        var vistos = new Dictionary<int, (int Borracha, int Movel, int Crusher, int Princess, int Giratorio)>();
        foreach (var mapa in new[] { 1, 2, 3 })
        {
            using var f = new NivelFixture();
            var e = Carregar(f, mapa);
            vistos[mapa] = (ComTag(e, "Borracha").Length, ComTag(e, "Movel").Length, ComTag(e, "Crusher").Length,
                ComTag(e, "Princess").Length, e.FindObjectsOfType<Giratorio>(true).Length);
        }
        // Counts cannot be negative, so a sum of zero means that map one has none of the three.
        Assert.Equal(0, vistos[1].Borracha + vistos[1].Movel + vistos[1].Crusher);
        Assert.True(vistos[2].Borracha > 0 && vistos[2].Movel > 0);
        Assert.True(vistos[3].Crusher > 0 && vistos[3].Movel > 0 && vistos[3].Giratorio > 0);
        // Asks for a princess somewhere in the three maps without fixing which, so she may move
        // from one to another.
        Assert.True(vistos.Values.Sum(v => v.Princess) > 0);
        var princesa = vistos.First(v => v.Value.Princess > 0).Key;
        // The chosen map is loaded again in a fresh fixture, since the engine it was counted in is
        // gone. Index 0 below exists because the sum above was more than zero.
        using var g = new NivelFixture();
        var cena = Carregar(g, princesa);
        Assert.NotNull(ComTag(cena, "Princess")[0].GetComponentInChildren<Animator>());
    }
}
