/*
 * Covers how many triangles the character models send to be drawn, which face ExpressaoRosto
 * picks, and whether body parts and rivals are wired to their faces. The choice of face is tested
 * first as a plain function of state, pain and vertical speed, then on a ModelRig body whose
 * owner's state is changed between frames. The impact test uses CenaContatos to deliver a knock
 * without a physics step.
 */
using System.Numerics;
using Brondel.Game.AI;
using Brondel.Game.Body;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Xunit.Abstractions;

namespace Brondel.Game.Tests.Body;

/// <summary>What the seven models cost to draw, and the faces they make.</summary>
public sealed class CharacterLookTests(ITestOutputHelper saida)
{
    /// <summary>Triangles a model may send for one view; the shadow map draws them a second time.</summary>
    public const int OrcamentoTriangulos = 4000;

    /// <summary>
    /// Yields the numbers 0 to Quantidade - 1, so the theories that use it follow when a model is
    /// added.
    /// </summary>
    public static TheoryData<int> Modelos() { var d = new TheoryData<int>(); for (int i = 0; i < ModelosPersonagem.Quantidade; i++) d.Add(i); return d; }

    [Theory]
    [MemberData(nameof(Modelos))]
    public void A_model_draws_within_its_triangle_budget(int numero)
    {
        var t = ModelosPersonagem.Criar(numero);
        int triangulos = TriangulosDesenhados(t, out int pecas);
        saida.WriteLine($"{ReceitaPersonagem.Todas[numero].Nome}: {triangulos} triangles in {pecas} pieces");
        // The lower bound of 1 fails a model that draws nothing.
        Assert.InRange(triangulos, 1, OrcamentoTriangulos);
    }

    /// <summary>Triangles of the renderers under <paramref name="raiz"/> whose objects and ancestors are all switched on.</summary>
    internal static int TriangulosDesenhados(GameObject raiz, out int pecas)
    {
        int soma = 0;
        pecas = 0;
        foreach (var mr in raiz.GetComponentsInChildren<MeshRenderer>(true))
        {
            bool ligado = true;
            // Inactive renderers are returned too, so each is checked by climbing from it to the
            // top of the hierarchy, past raiz if that has a parent. One object switched off on the
            // way, such as a hidden face, drops the renderer from the count.
            for (var tr = mr.Transform; tr != null && ligado; tr = tr.Parent) ligado = tr.GameObject.ActiveSelf;
            if (!ligado) continue;
            soma += mr.DrawnMesh.TriangleCount;
            pecas++;
        }
        return soma;
    }

    /// <summary>
    /// In these rows pain wins over falling and running. Vertical speed matters for pulando, where
    /// -3 keeps the normal face and -9 shows the falling one; caindo shows it even at +2.
    /// </summary>
    [Theory]
    [InlineData(Controle.Estado.pronto, false, 0f, Expressao.Normal)]
    [InlineData(Controle.Estado.correndo, false, 0f, Expressao.Normal)]
    [InlineData(Controle.Estado.pulando, false, -3f, Expressao.Normal)]
    [InlineData(Controle.Estado.pulando, false, -9f, Expressao.Caindo)]
    [InlineData(Controle.Estado.caindo, false, 2f, Expressao.Caindo)]
    [InlineData(Controle.Estado.levantando, false, 0f, Expressao.Normal)]
    [InlineData(Controle.Estado.morto, false, 0f, Expressao.Machucado)]
    [InlineData(Controle.Estado.caindo, true, -9f, Expressao.Machucado)]
    [InlineData(Controle.Estado.correndo, true, 0f, Expressao.Machucado)]
    [InlineData(Controle.Estado.comemorando, false, 0f, Expressao.Comemorando)]
    public void The_face_follows_the_owner_s_state(Controle.Estado estado, bool doendo, float vy, Expressao esperada) =>
        Assert.Equal(esperada, ExpressaoRosto.Escolher(estado, doendo, vy));

    [Fact]
    public void On_a_body_one_face_shows_at_a_time_and_it_changes_with_the_owner_and_after_a_hard_impact()
    {
        using var rig = new ModelRig(3);
        var rosto = rig.Body.cabeca!.GetComponent<ExpressaoRosto>()!;
        Assert.Equal(4, rosto.rostos.Length);
        string Visivel()
        {
            var ligados = rosto.rostos.Where(r => r.ActiveInHierarchy).Select(r => r.Name).ToList();
            // Fails unless exactly one face is active, so each check below also proves that the
            // previous face was switched off.
            Assert.Single(ligados);
            return ligados[0];
        }
        rig.Frames(2);
        Assert.Equal("Rosto normal", Visivel());
        rig.Dono!.estado = Controle.Estado.caindo;
        rig.Frames(1);
        Assert.Equal("Rosto caindo", Visivel());
        rig.Dono.estado = Controle.Estado.comemorando;
        rig.Frames(1);
        Assert.Equal("Rosto comemorando", Visivel());
        rig.Dono.estado = Controle.Estado.pronto;
        rosto.Doeu();
        rig.Frames(1);
        Assert.Equal("Rosto machucado", Visivel());
        // The owner's state stays pronto, so the normal face returns because the pain has run out
        // and not because of a new state.
        rig.Seconds(ExpressaoRosto.TempoDor + 0.1f);
        Assert.Equal("Rosto normal", Visivel());
    }

    [Theory]
    [MemberData(nameof(Modelos))]
    public void A_rival_wears_the_same_four_faces_as_the_model(int numero)
    {
        var rival = ModelosCompetidor.Criar(numero);
        var rosto = rival.GetComponentInChildren<ExpressaoRosto>(true)!;
        Assert.Equal(ModelosPersonagem.NomesRostos, rosto.rostos.Select(r => r.Name));
        Assert.All(rosto.rostos, r => Assert.True(r.Transform.IsChildOf(rosto.Transform)));
        // The first face starts on and the rest off, so a rival shows one before any frame runs.
        Assert.Equal(new[] { true, false, false, false }, rosto.rostos.Select(r => r.ActiveSelf));
        Assert.All(rosto.rostos, r => Assert.NotEmpty(r.GetComponentsInChildren<MeshRenderer>(true)));
    }

    [Theory]
    [InlineData(2f, true, false)]    // a light knock
    [InlineData(4f, false, false)]   // standing: heavy knocks show nothing
    [InlineData(4f, true, true)]
    [InlineData(8f, true, true)]
    public void A_hard_impact_while_falling_makes_the_face_wince(float velocidade, bool caindo, bool doeu)
    {
        using var c = new CenaContatos();
        c.Controle.caindo = caindo;
        var cabeca = new GameObject("Cabeca");
        cabeca.Transform.SetParent(c.Corpo.Transform);
        var rosto = cabeca.AddComponent<ExpressaoRosto>();
        // The scene builds its parts without a face, so the pelvis is linked to one here; in a
        // built model the parts come with that link, as the last test checks.
        c.Pelvis.rosto = rosto;
        var chao = CenaContatos.Nivel("Untagged", new Vector3(0, 19, 0), new Vector3(4, 1, 4));
        CenaContatos.Bate(c.Pelvis, chao, velocidade);
        Assert.Equal(doeu, rosto.Doendo);
    }

    [Fact]
    public void Every_part_of_a_model_knows_its_face()
    {
        using var rig = new ModelRig(5);
        var rosto = rig.Body.cabeca!.GetComponent<ExpressaoRosto>();
        Assert.NotNull(rosto);
        Assert.All(rig.Body.bodies, b => Assert.Same(rosto, b.GetComponent<ParteCorpo>()!.rosto));
    }
}
