/*
 * Drives the block spawner frame by frame against a body moved by hand and reads back the blocks
 * it laid, the covered end in `areaCobertaX` and the log. Every test gets a rig of its own through
 * the constructor; tests needing another mode, start or scene build a second one and work on that.
 * The body is bound only after the fixture has run its start-up frame, so each test counts from
 * zero blocks. In `posicaoX` mode one frame lays at most one block, 10 apart, which is why the
 * tests step frames and count.
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.Tests.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Game.Tests.Body;

/// <summary>
/// The block spawner on a map scene with the real controller and a stand-in character body (a kinematic box the test
/// moves): how far ahead the built stretch reaches, where the free-space probe refuses a block, and the timed way.
/// </summary>
public sealed class RunnerControlTests : IDisposable
{
    /// <summary>
    /// The body's start x. Expected positions are written relative to it, so the same checks hold
    /// for starts at 20, 0 and -10.
    /// </summary>
    private readonly float X0;

    private readonly ControleFixture _f;
    private readonly RunnerControl _spawner;
    private readonly Rigidbody _corpo;
    private readonly GameObject _modelo;

    /// <summary>
    /// The test runner uses this public constructor for each case; the private one is for tests
    /// that need other settings.
    /// </summary>
    public RunnerControlTests() : this(RunnerControl.TipoControle.posicaoX, _ => { }) { }

    private RunnerControlTests(RunnerControl.TipoControle tipo, Action<Vector3> cena, float x0 = 20f)
    {
        X0 = x0;
        _modelo = Engine.NewTemplateObject("Bloco");
        // 4 wide with places 10 apart leaves a gap of 6 between neighbours, so a free place can be
        // probed between two blocks.
        _modelo.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        Engine.MakeTemplate(_modelo);
        RunnerControl spawner = null!;
        Rigidbody corpo = null!;
        _f = new ControleFixture(cena: () =>
        {
            var personagem = new GameObject("Corpo");
            personagem.Transform.Position = new Vector3(x0, 1, 7.8f);
            corpo = personagem.AddComponent<Rigidbody>();
            corpo.IsKinematic = true;
            // Hands the callback the floor point under the body, so extra objects can be placed
            // relative to the start before the first frame runs.
            cena(new Vector3(x0, 0, 7.8f));
            var go = new GameObject("Runner");
            spawner = go.AddComponent<RunnerControl>();
            spawner.tipoControle = tipo;
            spawner.prefabsGrupo1 = [_modelo];
            spawner.posicaoCriarZ = 7.8f;
        });
        PhysicsWorld.For(_f.Engine);
        _f.Engine.RethrowCallbackErrors = true;
        _corpo = corpo;
        _spawner = spawner;
        // Binding the body here, after the fixture is built, keeps the start-up frame from laying
        // a block.
        _f.Controle.character = _corpo;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Finds the clones by name prefix. Sorting by X makes index 0 the rearmost block and the last
    /// index the furthest one, whatever order they were laid in.
    /// </summary>
    private Vector3[] Blocos() => _f.Engine.FindObjectsOfType<BoxCollider>(false)
        .Where(c => c.GameObject.Name.StartsWith("Bloco", StringComparison.Ordinal))
        .Select(c => c.Transform.Position).OrderBy(p => p.X).ToArray();

    /// <summary>
    /// Moves the body, then runs a single frame, so each call gives the spawner one chance to lay a
    /// block.
    /// </summary>
    private void MoverPara(float x)
    {
        _corpo.Transform.Position = new Vector3(x, 1, 7.8f);
        _f.Frames(1);
    }

    [Theory]
    [InlineData(20f)]
    // At x 0 (and 10 further on than a block) the first block's covered end is exactly 0, the value the covered end
    // has before the first frame: the stretch must not start over.
    [InlineData(0f)]
    [InlineData(-10f)]
    public void A_character_standing_still_gets_exactly_two_blocks_on_the_first_two_frames_and_the_third_when_it_moves_on(float x0)
    {
        // The runner's own instance starts at 20, so the given start needs a second rig, on which
        // the shared steps run.
        using var t = new RunnerControlTests(RunnerControl.TipoControle.posicaoX, _ => { }, x0);
        t.DuasPrimeiras();
    }

    private void DuasPrimeiras()
    {
        // The fixture's start-up frame ran before the body was bound; the spawner's first frame is the next.
        _f.Frames(1);
        // The first block is centred 5 behind the body, so its stretch ends exactly at the body's
        // x: from 20, a block at 15 covers up to 20.
        Assert.Equal([new Vector3(X0 - 5, 5, 7.8f)], Blocos());
        _f.Frames(1);
        Assert.Equal([new Vector3(X0 - 5, 5, 7.8f), new Vector3(X0 + 5, 5, 7.8f)], Blocos());
        _f.Frames(300);
        Assert.Equal(2, Blocos().Length);
        // The covered end lies 5 past the last block's centre: from 20, the second block at 25
        // covers up to 30.
        Assert.Equal(X0 + 10, _spawner.areaCobertaX);
        Assert.Equal(1, _f.Log.Count($"BLOCO NOVO: ({X0 + 5:0.00}, 5.00, 7.80) Cobertura considerada: {X0 + 10}"));
        // Reach is now X0 + 3.5 + 7 = X0 + 10.5, past the covered end at X0 + 10, so one more
        // block is due.
        MoverPara(X0 + 3.5f);
        Assert.Equal(X0 + 15, Assert.Single(Blocos(), p => p.X > X0 + 5).X);
    }

    /// <summary>
    /// The limit itself does not count. At 3 the reach is X0 + 10, equal to the covered end, and
    /// nothing is laid; at 3.05 it is X0 + 10.05 and the third block comes. The fourth follows the
    /// same way around 13, with the end at X0 + 20.
    /// </summary>
    [Theory]
    [InlineData(3f, 2)]
    [InlineData(3.05f, 3)]
    [InlineData(12.9f, 3)]
    [InlineData(13.05f, 4)]
    public void The_next_block_comes_when_the_furthest_point_reached_is_within_7_of_the_covered_end(float avanco, int blocos)
    {
        _f.Frames(2);
        for (float x = X0; x < X0 + avanco; x += 0.25f) MoverPara(x);
        MoverPara(X0 + avanco);
        var todos = Blocos();
        Assert.Equal(blocos, todos.Length);
        if (blocos >= 3) Assert.Equal(X0 + 15, todos[2].X);
        if (blocos >= 4) Assert.Equal(X0 + 25, todos[3].X);
        // Walking back never builds again: only the furthest point reached counts.
        for (float x = X0 + avanco; x > X0 - 20; x -= 1f) MoverPara(x);
        Assert.Equal(blocos, Blocos().Length);
    }

    [Fact]
    public void A_character_far_ahead_of_the_stretch_gets_one_block_a_frame()
    {
        _f.Frames(2);
        MoverPara(X0 + 60);
        // Although the body jumped 60 at once, the frame inside the move adds only one block to
        // the first two.
        Assert.Equal(3, Blocos().Length);
        for (int frame = 1; frame <= 5; frame++)
        {
            _f.Frames(1);
            Assert.Equal(3 + frame, Blocos().Length);
        }
        // Covered up to 7 beyond x + 60: blocks at x + 15 ... x + 65, and then no more.
        _f.Frames(20);
        // The reach is X0 + 67. The block at X0 + 65 covers up to X0 + 70, so the stretch stops
        // there with 8 blocks.
        Assert.Equal(X0 + 65, Blocos()[^1].X);
        Assert.Equal(8, Blocos().Length);
    }

    /// <summary>
    /// The tag of the object under the place, null for no object, and whether the block is
    /// expected.
    /// </summary>
    public static TheoryData<string?, bool> Obstaculos => new()
    {
        { null, true },
        { "Fundo", true },
        { "Untagged", false },
        { "Agua", false },
    };

    [Theory]
    [MemberData(nameof(Obstaculos))]
    public void The_probe_takes_a_place_over_nothing_or_the_backdrop_and_refuses_any_other_object_and_the_stretch_advances_all_the_same(string? tag, bool criado)
    {
        using var f = new RunnerControlTests(RunnerControl.TipoControle.posicaoX, _ => { });
        if (tag != null)
        {
            // Under the second block's place, well below it.
            var go = new GameObject("Obstaculo") { Tag = tag };
            // The block would stand at height 5, so the obstacle is 8 lower: the probe has to look
            // well below the place itself.
            go.Transform.Position = new Vector3(X0 + 5, -3, 7.8f);
            go.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
        }
        f._f.Frames(2);
        Assert.Equal(criado, f.Blocos().Any(p => p.X == X0 + 5));
        // The covered end moves on even when the place is refused; otherwise the spawner would
        // stay at this place.
        Assert.Equal(X0 + 10, f._spawner.areaCobertaX);
        if (tag != null) Assert.Contains($"POSICAO HIT : Obstaculo tag {tag}", f._f.Log.Lines);
        if (!criado)
        {
            Assert.Contains($"<color=red> HIT COISA : Obstaculo tag {tag}</color>", f._f.Log.Lines);
            Assert.Equal(1, f._f.Log.Count($"BLOCO NAO CRIADO : ({X0 + 5:0.00}, 5.00, 7.80) Cobertura considerada: {X0 + 10}"));
        }
        // The refused place is not tried again; the next block still lies 10 further on.
        f.MoverPara(X0 + 3.5f);
        Assert.Equal(X0 + 15, f.Blocos()[^1].X);
    }

    [Fact]
    public void An_existing_block_refuses_the_place_above_it()
    {
        _f.Frames(2);
        Assert.False(_spawner.TestarPosicao(new Vector3(X0 + 5, 8, 7.8f)));
        // The block at X0 + 5 ends at X0 + 7, so X0 + 9 lies over the gap and is free.
        Assert.True(_spawner.TestarPosicao(new Vector3(X0 + 9, 8, 7.8f)));
    }

    [Fact]
    public void The_timed_way_lays_a_block_every_2_game_seconds_at_the_character_plus_the_offset_even_inside_other_objects()
    {
        using var f = new RunnerControlTests(RunnerControl.TipoControle.tempo, chao =>
        {
            var parede = new GameObject("Parede");
            parede.Transform.Position = chao + new Vector3(3, 2, 0);
            parede.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 4);
        });
        // Body height 1 plus 2 puts each block at height 3, inside the wall, which spans X0 + 1 to
        // X0 + 5 and heights 0 to 4.
        f._spawner.offsetCriar = new Vector3(3, 2, 0);
        double inicio = f._f.Engine.Clock.GameTime;
        var vezes = new List<double>();
        while (f._f.Engine.Clock.GameTime - inicio < 9.5)
        {
            int antes = f.Blocos().Length;
            f._f.Frames(1, 0.05);
            if (f.Blocos().Length > antes) vezes.Add(f._f.Engine.Clock.GameTime - inicio);
        }
        // In 9.5 game seconds a 2 second interval fits 4 times. The 0.07 tolerance below allows
        // for a block that waits for the next frame after it is due.
        Assert.Equal(4, vezes.Count);
        for (int i = 1; i < vezes.Count; i++) Assert.Equal(2.0, vezes[i] - vezes[i - 1], 0.07);
        // The body stands still, so all four blocks share one spot: this mode does not refuse a
        // place its earlier blocks fill.
        Assert.All(f.Blocos(), p => Assert.Equal(new Vector3(X0 + 3, 3, 7.8f), p));
    }

    [Theory]
    [InlineData(RunnerControl.TipoControle.posicaoY, true)]
    [InlineData(RunnerControl.TipoControle.posicaoX, false)]
    [InlineData(RunnerControl.TipoControle.tempo, false)]
    public void No_blocks_come_from_the_no_spawn_way_or_from_an_empty_template_list(RunnerControl.TipoControle tipo, bool comModelos)
    {
        using var f = new RunnerControlTests(tipo, _ => { });
        if (!comModelos) f._spawner.prefabsGrupo1 = [];
        // Walks 60 units in 300 frames, enough distance and time for either laying mode to have
        // built something.
        for (int i = 0; i < 300; i++) f.MoverPara(X0 + i * 0.2f);
        Assert.Empty(f.Blocos());
    }
}
