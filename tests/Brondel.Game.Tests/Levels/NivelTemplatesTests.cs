/*
 * Checks the level piece templates by loading the real content files and measuring them with
 * physics rays instead of reading the files' numbers. Each test builds its own NivelFixture, so no
 * piece placed by one test stands in another's rays. Most tests go through Cena, which
 * instantiates the templates at given poses and runs one frame, and only then read tags,
 * components and positions or cast rays with Sonda. Expected distances are worked out from the
 * pose passed to Cena, so moving a piece in a test means recomputing its numbers.
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Rendering;

namespace Brondel.Game.Tests.Levels;

/// <summary>The level pieces load, and they are what the jumper's probes and the body-part routing take them for.</summary>
public sealed class NivelTemplatesTests
{
    private static readonly Vector3 Um = Vector3.One;
    /// <summary>
    /// Depth (z) shared by the pieces on the track and by the rays; a ray cast at another depth
    /// could pass beside a piece.
    /// </summary>
    private const float Pista = 7.8f;
    /// <summary>
    /// The rays see the default layer only, so a piece has to be on it to count as ground, wall or
    /// ceiling here.
    /// </summary>
    private static readonly LayerMask Chao = LayerMask.FromLayers(Layers.Default);

    /// <summary>
    /// Names come from the content folder, for example "nivel/Chao", so a newly added template file
    /// gets a case without a change here.
    /// </summary>
    public static TheoryData<string> Templates => new(NivelFixture.NomesTemplates());

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_template_file_loads_and_draws_with_materials(string nome)
    {
        using var f = new NivelFixture();
        var t = f.Loader.LoadTemplate(nome);
        foreach (var r in t.GetComponentsInChildren<MeshRenderer>(true))
        {
            // Assert.All passes on an empty list, so a renderer without materials has to be caught
            // first. A template with no renderer at all passes.
            Assert.NotEmpty(r.SharedMaterials);
            Assert.All(r.SharedMaterials, m => Assert.NotNull(m));
        }
    }

    /// <summary>
    /// Fails the test with the ray's origin and direction when nothing is hit, so callers can use
    /// the returned hit without checking it.
    /// </summary>
    private static RaycastHit Sonda(Vector3 origem, Vector3 direcao)
    {
        Assert.True(Physics.Raycast(origem, direcao, out var h, float.PositiveInfinity, Chao), $"nothing hit from {origem} along {direcao}");
        return h;
    }

    [Fact]
    public void Ground_has_its_top_at_its_origin_and_stretches_along_x_with_its_scale()
    {
        using var f = new NivelFixture();
        f.Cena(("nivel/Chao", new Vector3(10, 2, Pista), new Vector3(6, 1, 1)));
        // Origin x 10 with scale 6 covers x 10 to 16, so x 13 is the middle; from y 5 down to the
        // top at y 2 is 3.
        var topo = Sonda(new Vector3(13, 5, Pista), -Vector3.UnitY);
        Assert.Equal(3f, topo.Distance, 3);
        Assert.Equal(0f, topo.Normal.X, 4);
        // Both ends: just inside is ground, just outside is the open drop.
        Assert.True(Physics.Raycast(new Vector3(10.1f, 5, Pista), -Vector3.UnitY, 10f, Chao));
        Assert.True(Physics.Raycast(new Vector3(15.9f, 5, Pista), -Vector3.UnitY, 10f, Chao));
        // The misses use 20 rather than 10: from y 5 the ray ends at y -15, below the block's
        // underside at -8, so a miss cannot come from a ray that was too short.
        Assert.False(Physics.Raycast(new Vector3(16.1f, 5, Pista), -Vector3.UnitY, 20f, Chao));
        Assert.False(Physics.Raycast(new Vector3(9.9f, 5, Pista), -Vector3.UnitY, 20f, Chao));
        // Its side is a wall square to the track, reaching 10 down.
        var lado = Sonda(new Vector3(8, -5, Pista), Vector3.UnitX);
        Assert.Equal(-1f, lado.Normal.X, 4);
    }

    [Fact]
    public void A_step_has_a_flat_top_and_a_square_face_and_a_slope_is_neither()
    {
        using var f = new NivelFixture();
        f.Cena(("nivel/Degrau", new Vector3(4, 0, Pista), new Vector3(2, 1.4f, 1)),
               ("nivel/Rampa", new Vector3(20, 0, Pista), Um));
        var topo = Sonda(new Vector3(5, 3, Pista), -Vector3.UnitY);
        Assert.Equal(3f - 1.4f, topo.Distance, 3);
        Assert.Equal(0f, topo.Normal.X, 4);
        // Height 0.9 is below the step's top at 1.4, so the level ray meets the face at x 4 and
        // not the open air above it.
        var face = Sonda(new Vector3(2, 0.9f, Pista), Vector3.UnitX);
        Assert.Equal(-1f, face.Normal.X, 4);

        // The slope rises 1.5 over 4 towards +x: its middle is 0.75 up and its normal leans back.
        var meio = Sonda(new Vector3(22, 5, Pista), -Vector3.UnitY);
        Assert.Equal(5f - 0.75f, meio.Distance, 2);
        // A rise of 1.5 over 4 gives a unit normal with x = -1.5 / 4.27, about -0.35. The level
        // ray below meets the same slope, at height 0.3, and its range of 0.2 to 0.5 holds that
        // value too.
        Assert.InRange(meio.Normal.X, -0.4f, -0.3f);
        var subida = Sonda(new Vector3(18, 0.3f, Pista), Vector3.UnitX);
        Assert.InRange(MathF.Abs(subida.Normal.X), 0.2f, 0.5f);
    }

    [Fact]
    public void Water_and_spikes_are_triggers_with_their_tags_and_the_probes_see_through_them()
    {
        using var f = new NivelFixture();
        var pecas = f.Cena(("nivel/Agua", new Vector3(0, -1.5f, Pista), new Vector3(5, 1, 1)),
                           ("nivel/Espinhos", new Vector3(10, -3, Pista), Um));
        var agua = pecas[0].GetComponent<BoxCollider>()!;
        Assert.True(agua.IsTrigger);
        Assert.Equal("Agua", pecas[0].Tag);
        var espinhos = pecas[1].GetComponent<BoxCollider>()!;
        Assert.True(espinhos.IsTrigger);
        Assert.Equal("Mortal", pecas[1].Tag);
        // The ground probe passes the water down to its bed, and the spikes down to their plate.
        var leito = Sonda(new Vector3(2.5f, 2, Pista), -Vector3.UnitY);
        Assert.NotEqual("Agua", leito.GameObject.Tag);
        // The bed lies 6.2 below the water's origin at y -1.5, so at y -7.7, which is 9.7 under
        // the ray's start. A ray stopped by the water's trigger would report less.
        Assert.Equal(2f + 1.5f + 6.2f, leito.Distance, 2);
        var placa = Sonda(new Vector3(11.5f, 2, Pista), -Vector3.UnitY);
        // The plate's top is 0.2 above the spikes' origin at y -3, giving 4.8 from y 2.
        Assert.Equal(2f + 3f - 0.2f, placa.Distance, 2);
    }

    [Fact]
    public void A_crusher_block_is_tagged_and_seen_by_the_ceiling_probe_and_comes_down_onto_the_ground()
    {
        using var f = new NivelFixture();
        var pecas = f.Cena(("nivel/Chao", new Vector3(-5, 0, Pista), new Vector3(10, 1, 1)),
                           ("nivel/Crusher", new Vector3(0, 0, Pista), Um));
        var crusher = pecas[1].GetComponent<Crusher>()!;
        var bloco = crusher.movel!.GameObject;
        Assert.Equal(("Crusher", Layers.Default), (bloco.Tag, bloco.Layer));
        var teto = Sonda(new Vector3(0, 1, Pista), Vector3.UnitY);
        Assert.Same(bloco, teto.GameObject);
        // The block's centre starts at y 6 and its half height is 1.5, so its underside is at 4.5,
        // 3.5 above the ray's start at y 1.
        Assert.Equal(6f - 1.5f - 1f, teto.Distance, 2);

        // On its way down, some frame shows the block less than 1 above the ceiling probe's origin: the crush distance.
        float menor = float.PositiveInfinity;
        // Waits at most 8 game seconds (480 frames); if the block never gets down, the stage check
        // after the loop fails instead of the test hanging.
        for (int i = 0; i < 60 * 8 && crusher.stage != Crusher.Stage.down; i++)
        {
            f.Engine.Frame(1.0 / 60.0);
            // The smallest distance is kept because it is under 1 only while the underside passes
            // between y 2 and y 1; afterwards the block goes on down past the ray's start.
            if (Physics.Raycast(new Vector3(0, 1, Pista), Vector3.UnitY, out var h, float.PositiveInfinity, Chao) && h.GameObject == bloco)
                menor = MathF.Min(menor, h.Distance);
        }
        Assert.Equal(Crusher.Stage.down, crusher.stage);
        Assert.InRange(menor, 0f, 1f);
        // Down, its bottom rests just above the ground.
        Assert.InRange(crusher.movel.Position.Y - 1.5f, 0f, 0.2f);
        // The piston reaches from the housing down to the block.
        Assert.Equal(crusher.pistonScale, crusher.piston!.LocalScale.Y, 3);
        // The scale is negative, and its size is close to the block's travel: from an underside at
        // 4.5 to a rest between 0 and 0.2, so 4.3 to 4.5.
        Assert.InRange(crusher.pistonScale, -4.55f, -4.3f);
    }

    [Fact]
    public void Collectibles_the_exit_and_the_markers_carry_the_tags_the_game_looks_for()
    {
        using var f = new NivelFixture();
        var pecas = f.Cena(("nivel/Estrela", new Vector3(0, 1, Pista), Um), ("nivel/Checkpoint", new Vector3(5, 0, Pista), Um),
                           ("nivel/Saida", new Vector3(10, 0, Pista), Um), ("nivel/Princesa", new Vector3(14, 0, 10), Um),
                           ("nivel/Inicio", new Vector3(-5, 0, Pista), Um), ("nivel/PlataformaMovel", new Vector3(20, 0, Pista), Um));
        Assert.Equal(("Pegavel", ItemPegavel.Tipo.estrela), (pecas[0].Tag, pecas[0].GetComponent<ItemPegavel>()!.tipo));
        // The tag is read from the object holding the item, not from the checkpoint's root.
        var item = pecas[1].GetComponentInChildren<ItemPegavel>()!;
        Assert.Equal(("Pegavel", ItemPegavel.Tipo.checkpoint), (item.GameObject.Tag, item.tipo));
        Assert.True(item.GetComponent<BoxCollider>()!.IsTrigger);
        // The revive point is the item's position: on the ground at track depth.
        Assert.Equal(new Vector3(5, 0, Pista), item.Transform.Position);
        Assert.Equal("Saida", pecas[2].Tag);
        Assert.True(pecas[2].GetComponent<BoxCollider>()!.IsTrigger);
        // Cena has already run a frame, so the exit's animator must still be off after it.
        Assert.False(pecas[2].GetComponent<Platform.Animation.Animator>()!.Enabled);
        Assert.Equal("Princess", pecas[3].Tag);
        Assert.NotNull(pecas[3].GetComponentInChildren<Platform.Animation.Animator>());
        Assert.Equal("Inicio", pecas[4].Tag);
        Assert.Equal("Movel", pecas[5].Tag);
        // The ray has to hit the very object tagged Movel, not an untagged child, for the tag to
        // be found from a hit.
        Assert.Same(pecas[5], Sonda(new Vector3(20, 3, Pista), -Vector3.UnitY).GameObject);
    }

    [Fact]
    public void Taking_a_checkpoint_raises_its_flag()
    {
        using var f = new NivelFixture();
        var cp = f.Cena(("nivel/Checkpoint", new Vector3(5, 0, Pista), Um))[0];
        var alta = cp.Transform.Find("BandeiraAlta")!.GameObject;
        Assert.False(alta.ActiveSelf);
        cp.GetComponentInChildren<ItemPegavel>()!.Pegar();
        // The frame leaves room for the flag to be raised in an update rather than inside Pegar.
        f.Engine.Frame(1.0 / 60.0);
        Assert.True(alta.ActiveSelf);
        Assert.True(cp.GetComponent<BandeiraCheckpoint>()!.pego);
    }

    [Fact]
    public void The_backdrop_stays_out_of_the_probes_and_the_jump_hint_points_along_plus_x()
    {
        using var f = new NivelFixture();
        // Checked on the loaded template, without placing it, so the depths below are the
        // template's own.
        var fundo = f.Loader.LoadTemplate("nivel/Fundo");
        Assert.Equal("Fundo", fundo.Tag);
        Assert.Empty(fundo.GetComponentsInChildren<Collider>(true));
        Assert.All(fundo.GetComponentsInChildren<Transform>(true), t => Assert.False(Chao.Contains(t.GameObject.Layer), t.GameObject.Name));
        Assert.All(fundo.GetComponentsInChildren<MeshRenderer>(true), r => Assert.True(r.Transform.Position.Z > 20f, r.GameObject.Name));

        var seta = f.Cena(("nivel/Seta", Vector3.Zero, Um))[0];
        var haste = seta.Transform.Find("Forma/Haste")!.Position;
        var ponta = seta.Transform.Find("Forma/Ponta")!.Position;
        // The tip must lead the shaft by more than 0.3 in x and share its height, so a reversed or
        // tilted arrow fails.
        Assert.True(ponta.X > haste.X + 0.3f);
        Assert.Equal(haste.Y, ponta.Y, 3);
    }
}
