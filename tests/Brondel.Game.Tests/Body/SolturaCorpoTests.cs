/*
 * Checks how the looseness layer scales single muscles of a simulated body, by calling `Voar`,
 * `Pousar` or `Bateu` and then stepping physics frames. A flight loosens the limbs and head;
 * `Pousar` firms legs and head first, while the arms wait for a touchdown or for the wait to run
 * out. Scales are compared exactly, with 1 as whole, and frame counts are derived from the layer's
 * own time constants so the tests follow when those are tuned. Landing tests drop the same body
 * with the layer on and off and compare the two runs.
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Platform.Ragdoll;

namespace Brondel.Game.Tests.Body;

/// <summary>The body's looseness layer: which muscles let go in a flight and when they firm up, the landing's give, and the slack after a hard impact.</summary>
public sealed class SolturaCorpoTests
{
    /// <summary>
    /// The four arm muscles share the weights in `BracoVoo`. Hands are left out because their
    /// flight weights are checked separately.
    /// </summary>
    private static readonly string[] Bracos = [CharacterBones.UpperArmL, CharacterBones.LowerArmL, CharacterBones.UpperArmR, CharacterBones.LowerArmR];
    private static readonly string[] Pernas = [CharacterBones.ThighL, CharacterBones.ShinL, CharacterBones.ThighR, CharacterBones.ShinR];
    private static readonly string[] Tronco = [CharacterBones.Pelvis, CharacterBones.Chest];

    private static SolturaCorpo Soltura(ModelRig rig) => rig.Model.GetComponent<SolturaCorpo>()!;

    /// <summary>
    /// Exact equality is intended: easing back must end on 1 itself, since a small remainder would
    /// leave the muscle permanently weaker.
    /// </summary>
    private static void Inteiros(ModelRig rig, IEnumerable<string> ossos)
    {
        foreach (var o in ossos)
        {
            Assert.Equal(1f, rig.Muscle(o).PinWeightScale);
            Assert.Equal(1f, rig.Muscle(o).MuscleWeightScale);
        }
    }

    [Fact]
    public void Every_model_carries_the_layer_switched_on_and_bound_to_its_own_body()
    {
        // The bindings are compared by reference, so a layer that points at another model's
        // ragdoll or puppet fails.
        for (int i = 0; i < ModelosPersonagem.Quantidade; i++)
        {
            var t = ModelosPersonagem.Criar(i);
            var s = t.GetComponent<SolturaCorpo>()!;
            Assert.True(s.ativa);
            Assert.Same(t.GetComponent<PlayerRagdoll1>(), s.corpo);
            Assert.Same(s.corpo!.puppet, s.puppet);
        }
    }

    [Fact]
    public void A_flight_lets_the_limbs_go_keeps_the_trunk_and_the_pin_weight_and_the_legs_firm_up_first_for_the_landing()
    {
        using var rig = new ModelRig();
        rig.Frames(30);
        // A value other than 1 for the whole puppet shows below that the layer writes only the
        // scales of single muscles and leaves this weight to others.
        rig.Puppet.PinWeight = 0.3f;
        var s = Soltura(rig);
        s.Voar();
        // The cast drops any part of a frame; the 2 extra frames make sure the release time has
        // fully passed.
        rig.Frames((int)(SolturaCorpo.SegundosSoltar / ModelRig.Step) + 2);

        Assert.True(s.EmVoo);
        Assert.All(Bracos, o => Assert.Equal(SolturaCorpo.BracoVoo, new SolturaCorpo.Pesos(rig.Muscle(o).PinWeightScale, rig.Muscle(o).MuscleWeightScale)));
        Assert.Equal(SolturaCorpo.MaoVoo.Musculo, rig.Muscle(CharacterBones.HandR).MuscleWeightScale);
        Assert.Equal(SolturaCorpo.CanelaVoo.Pino, rig.Muscle(CharacterBones.ShinL).PinWeightScale);
        Assert.Equal(SolturaCorpo.CabecaVoo.Musculo, rig.Muscle(CharacterBones.Head).MuscleWeightScale);
        Inteiros(rig, Tronco);
        Assert.Equal(0.3f, rig.Puppet.PinWeight);
        Assert.Equal(1f, rig.Puppet.MuscleWeight);

        s.Pousar();
        rig.Frames((int)(SolturaCorpo.SegundosFirmarPernas / ModelRig.Step) + 1);
        Inteiros(rig, Pernas.Append(CharacterBones.Head));
        // The arms are still at their flight weights after the legs are whole: calling `Pousar`
        // alone does not firm them.
        Assert.All(Bracos, o => Assert.Equal(SolturaCorpo.BracoVoo.Musculo, rig.Muscle(o).MuscleWeightScale));

        // Standing, no touchdown comes: the wait runs out and the arms come back.
        rig.Frames((int)((SolturaCorpo.EsperaPousoMaxima + SolturaCorpo.SegundosFirmarBracos) / ModelRig.Step) + 2);
        Assert.False(s.EmVoo);
        Inteiros(rig, Bracos.Concat(Pernas));
    }

    public enum Interrupcao { desligada, morta, queda, cinematica }

    [Theory]
    [InlineData(Interrupcao.desligada)]
    [InlineData(Interrupcao.morta)]
    [InlineData(Interrupcao.queda)]
    [InlineData(Interrupcao.cinematica)]
    public void Switched_off_dead_falling_or_kinematic_the_body_gets_its_whole_weights_back_at_once(Interrupcao como)
    {
        using var rig = new ModelRig();
        rig.Frames(30);
        var s = Soltura(rig);
        s.Voar();
        rig.Frames(15);
        // Makes sure the body is loose before the interruption; without this, the checks for whole
        // weights could pass with nothing to restore.
        Assert.NotEqual(1f, rig.Muscle(CharacterBones.HandL).MuscleWeightScale);
        switch (como)
        {
            case Interrupcao.desligada: s.ativa = false; break;
            case Interrupcao.morta: rig.Puppet.State = PuppetState.Dead; break;
            case Interrupcao.queda: rig.Fall.Activate(); break;
            case Interrupcao.cinematica: rig.Puppet.Mode = PuppetMode.Kinematic; break;
        }
        // One frame only: the weights must jump back to 1 here, not ease back as they do after a
        // landing.
        rig.Frames(1);
        Assert.False(s.EmVoo);
        Inteiros(rig, rig.Puppet.Muscles.Select(m => m.Name));

        // Nor does a new flight loosen it while it stays so.
        s.Voar();
        rig.Frames(15);
        Inteiros(rig, rig.Puppet.Muscles.Select(m => m.Name));
    }

    /// <summary>Drops the model from <paramref name="altura"/> and watches the touchdown and the pelvis above the feet for 1 s after it.</summary>
    private static (List<ImpactoCorpo> impactos, float maisBaixa, float aoFim, BalancePhase fase) Queda(float altura, bool ativa)
    {
        using var rig = new ModelRig(at: new Vector3(0, altura, 0));
        var s = Soltura(rig);
        s.ativa = ativa;
        // As in a jump: the limbs let go, and the legs firm up before the ground comes.
        s.Voar();
        // Called straight after `Voar`, so the legs have the whole drop to firm up: about 0.35 s
        // from 0.6 and 0.57 s from 1.6.
        s.Pousar();
        var impactos = new List<ImpactoCorpo>();
        // Other kinds of impact are dropped, so the wait below ends at a real touchdown.
        rig.Body.Impacto += i => { if (i.Tipo == TipoImpacto.Pouso) impactos.Add(i); };
        var pelvis = rig.Muscle(CharacterBones.Pelvis).Rigidbody;
        // Measured from the character's own position, so the fall itself does not count, only how
        // far the body sinks on its legs.
        float Altura() => pelvis.Position.Y - rig.Character.Transform.Position.Y;
        // Stops at the first touchdown, or after 150 frames, in which case the next check fails
        // instead of the loop running forever.
        for (int i = 0; i < 150 && impactos.Count == 0; i++) rig.Frames(1);
        Assert.NotEmpty(impactos);
        float baixa = float.PositiveInfinity;
        for (int i = 0; i < 50; i++) { rig.Frames(1); baixa = MathF.Min(baixa, Altura()); }
        return (impactos, baixa, Altura(), rig.Balance.Phase);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(1.6f)]
    public void A_touchdown_is_told_with_its_speed_and_the_pelvis_gives_deeper_than_without_the_layer_then_stands_again(float altura)
    {
        var com = Queda(altura, ativa: true);
        var sem = Queda(altura, ativa: false);

        // The capsule's feet fall from the drop height to the floor.
        float esperada = MathF.Sqrt(2f * 9.81f * altura);
        // A drop from 0.6 gives about 3.43 and accepts 2.74 to 3.95; from 1.6 it gives about 5.60
        // and accepts 4.48 to 6.44.
        Assert.InRange(com.impactos[0].Rapidez, 0.8f * esperada, 1.15f * esperada);
        Assert.True(com.impactos[0].Velocidade.Y < 0f);
        // The layer must not change the fall itself, or the two pelvis heights below could not be
        // compared.
        Assert.Equal(com.impactos[0].Rapidez, sem.impactos[0].Rapidez, 0.2f);

        Assert.True(com.maisBaixa < sem.maisBaixa - 0.04f, $"lowest pelvis: {com.maisBaixa:0.000} with the give, {sem.maisBaixa:0.000} without");
        Assert.Equal(BalancePhase.Balanced, com.fase);
        // The deeper sink must be temporary: after a second the pelvis may be at most 0.03 lower
        // than without the layer.
        Assert.True(com.aoFim > sem.aoFim - 0.03f, $"a second after: {com.aoFim:0.000} with the give, {sem.aoFim:0.000} without");
    }

    [Fact]
    public void The_give_grows_with_the_landing_speed()
    {
        var baixa = Queda(0.6f, ativa: true);
        var alta = Queda(1.6f, ativa: true);
        Assert.True(alta.maisBaixa < baixa.maisBaixa - 0.03f, $"lowest pelvis: {alta.maisBaixa:0.000} from 1.6, {baixa.maisBaixa:0.000} from 0.6");
    }

    /// <summary>
    /// Kind of impact, part struck (null for none), speed, and whether the body reacts. Landings
    /// are tried 2 either side of `PousoDuro`; a blow to the chest reacts above `ImpactoMuitoGrave`
    /// but not at `ImpactoGrave`.
    /// </summary>
    public static TheoryData<TipoImpacto, string?, float, bool> Impactos() => new()
    {
        { TipoImpacto.Pouso, null, SolturaCorpo.PousoDuro + 2f, true },
        { TipoImpacto.Pouso, null, SolturaCorpo.PousoDuro - 2f, false },
        { TipoImpacto.Batida, CharacterBones.Chest, ParteCorpo.ImpactoMuitoGrave + 1f, true },
        { TipoImpacto.Batida, CharacterBones.Chest, ParteCorpo.ImpactoGrave, false },
        // The legs take every landing: a shin that strikes hard is no blow to the head.
        { TipoImpacto.Batida, CharacterBones.ShinR, ParteCorpo.ImpactoMuitoGrave + 1f, false },
        { TipoImpacto.Esmagado, null, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Impactos))]
    public void A_hard_impact_slackens_the_head_and_arms_for_a_moment_and_throws_the_head(TipoImpacto tipo, string? parte, float rapidez, bool reage)
    {
        using var rig = new ModelRig();
        rig.Frames(30);
        var cabeca = rig.Muscle(CharacterBones.Head).Rigidbody;
        var rb = parte == null ? null : rig.Muscle(parte).Rigidbody;
        // The impact is reported directly, without a collision, so the speed is exact and the body
        // is still standing.
        rig.Body.Bateu(new ImpactoCorpo(tipo, Vector3.Zero, new Vector3(0f, -rapidez, 0f), rb));
        rig.Frames(1);
        // A standing body's head is still: thrown, it nods on the way the body faces (the impact has no way across of its own).
        float adiante = Vector3.Dot(cabeca.Velocity, rig.Character.Transform.Forward);
        // The comparison with 0.1 is evaluated first, so this reads as reacting if and only if the
        // head moves forward faster than 0.1.
        Assert.True(reage == adiante > 0.1f, $"head's speed forward after the impact: {adiante:0.00}");

        var braco = rig.Muscle(CharacterBones.UpperArmR);
        if (reage)
        {
            Assert.Equal(SolturaCorpo.BracoImpacto.Musculo, braco.MuscleWeightScale);
            Assert.Equal(SolturaCorpo.CabecaImpacto.Musculo, rig.Muscle(CharacterBones.Head).MuscleWeightScale);
        }
        // A reaction must spare legs and trunk, which keep the body standing; without a reaction
        // no muscle may change at all.
        Inteiros(rig, reage ? Pernas.Concat(Tronco) : rig.Puppet.Muscles.Select(m => m.Name));

        // Slack time plus recovery time, after which every muscle is whole and the body has not
        // lost its balance.
        rig.Frames((int)((SolturaCorpo.SegundosImpacto + SolturaCorpo.SegundosRecuperarImpacto) / ModelRig.Step) + 2);
        Inteiros(rig, rig.Puppet.Muscles.Select(m => m.Name));
        Assert.Equal(BalancePhase.Balanced, rig.Balance.Phase);
    }
}
