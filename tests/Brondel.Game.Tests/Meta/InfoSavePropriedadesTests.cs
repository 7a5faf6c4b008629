using Brondel.Game.Meta;
using Brondel.Platform.Core;
using Brondel.Platform.Storage;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;

namespace Brondel.Game.Tests.Meta;

/// <summary>
/// The "MAPAS" record over generated records and catalogues. Every property runs a fixed seed (Replay), so a
/// failure names the same case on every run; FsCheck prints the shrunk case.
/// </summary>
public sealed class InfoSavePropriedadesTests : IDisposable
{
    private readonly CaptureLogSink _log = new();

    public void Dispose()
    {
        _log.Dispose();
    }

    private static readonly int[] EstadosValidos = [0, 1, 5, 7, 9];

    /// <summary>Records as a damaged or hand-edited store may hold them: any text, and texts of mostly digits.</summary>
    private static Arbitrary<string> Registros() => Arb.From(Gen.OneOf(
        ArbMap.Default.GeneratorFor<string>().Where(s => s != null),
        Gen.Elements("0123456789x -\u0663\uD83D\uDE00\0\n".ToCharArray()).ArrayOf().Select(c => new string(c))));

    private static Mapas CatalogoVazio(int quantidade)
        => new() { mapas = Enumerable.Range(0, quantidade).Select(i => new MapaInfo { index = i }).ToList() };

    private static Mapas Decodificado(string? registro, int quantidade)
    {
        StoredSettings.Store = new MemorySettingsStore();
        if (registro != null) StoredSettings.SetString(ChavesSalvas.Mapas, registro);
        var mapas = CatalogoVazio(quantidade);
        new InfoSave { mapas = mapas }.DecodificarMapas();
        return mapas;
    }

    [Property(MaxTest = 100, Replay = "(2718281,3141593)")]
    public Property ValidStatesSurviveASaveAndALoad()
    {
        var catalogos = Gen.Elements(EstadosValidos).NonEmptyListOf()
            .Select(l => l.ToArray())
            // Map 1 is never locked once loaded, nor is a map after a completed one, so a valid state list starts
            // unlocked or completed and has no locked map right after a completed one.
            .Select(e =>
            {
                if (e[0] == 0) e[0] = 1;
                for (int i = 1; i < e.Length; i++) if (e[i] == 0 && e[i - 1] >= 5) e[i] = 1;
                return e;
            });
        return Prop.ForAll(Arb.From(catalogos), estados =>
        {
            StoredSettings.Store = new MemorySettingsStore();
            var origem = new Mapas { mapas = estados.Select((e, i) => new MapaInfo { estrelas = e, index = i }).ToList() };
            new InfoSave { mapas = origem }.CodificarMapas();

            var lido = CatalogoVazio(estados.Length);
            new InfoSave { mapas = lido }.DecodificarMapas();

            Assert.Equal(estados, lido.mapas.Select(m => m.estrelas));
            Assert.Equal(estados.Select(e => e >= 1), lido.mapas.Select(m => m.liberado));
        });
    }

    [Property(MaxTest = 200, Replay = "(1618033,1414213)")]
    public Property AnyRecordLoadsWithoutThrowingAndLeavesMap1Playable()
        => Prop.ForAll(Registros(), Arb.From(Gen.Choose(0, 30)), (registro, quantidade) =>
        {
            var mapas = Decodificado(registro, quantidade);
            if (quantidade > 0) Assert.True(mapas.mapas[0].liberado && mapas.mapas[0].estrelas >= 1, $"map 1 after '{registro}': {mapas.mapas[0]}");
            // Every loaded state is one digit, and a map is unlocked exactly when its state is 1 or more.
            Assert.All(mapas.mapas, m => Assert.InRange(m.estrelas, 0, 9));
            Assert.All(mapas.mapas, m => Assert.Equal(m.estrelas >= 1, m.liberado));
        });

    [Property(MaxTest = 200, Replay = "(5772156,6931471)")]
    public Property EachPositionReadsItsOwnCharacter()
        => Prop.ForAll(Registros(), Arb.From(Gen.Choose(1, 30)), (registro, quantidade) =>
        {
            var mapas = Decodificado(registro, quantidade);
            for (int i = 1; i < quantidade; i++)
            {
                // A position the record reaches: an ASCII digit is that state, anything else locks the map;
                // past the record's end the catalogue's own state stays (a new entry's 0); a locked map right after a
                // completed one is unlocked.
                int esperado = i < registro.Length && char.IsAsciiDigit(registro[i]) ? registro[i] - '0' : 0;
                if (esperado == 0 && mapas.mapas[i - 1].estrelas >= 5) esperado = 1;
                Assert.Equal(esperado, mapas.mapas[i].estrelas);
            }
        });

    [Property(MaxTest = 100, Replay = "(1234567,7654321)")]
    public Property ACompletionRaisesItsMapUnlocksTheNextAndLowersNothing()
    {
        var casos = Gen.Choose(1, 25).SelectMany(n => Gen.Choose(1, n).SelectMany(numero =>
            Gen.Elements(5, 7, 9).Select(estrelas => (n, numero, estrelas))));
        return Prop.ForAll(Registros(), Arb.From(casos), (registro, caso) =>
        {
            var (n, numero, estrelas) = caso;
            var antes = Decodificado(registro, n).mapas.Select(m => m.estrelas).ToArray();

            var mapas = CatalogoVazio(n);
            var info = new InfoSave { mapas = mapas };
            info.DecodificarMapas();
            info.CompletaMapa(numero, estrelas);

            var depois = mapas.mapas.Select(m => m.estrelas).ToArray();
            for (int i = 0; i < n; i++) Assert.True(depois[i] >= antes[i], $"map {i + 1} lowered from {antes[i]} to {depois[i]} by '{registro}'");
            Assert.Equal(Math.Max(antes[numero - 1], estrelas), depois[numero - 1]);
            if (numero < n) Assert.True(depois[numero] >= 1);
            // The saved record is what a fresh load reads back, one digit per map.
            var salvo = StoredSettings.GetString(ChavesSalvas.Mapas);
            Assert.Equal(string.Concat(depois), salvo);
        });
    }
}
