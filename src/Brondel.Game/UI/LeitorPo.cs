using System.Text;

namespace Brondel.Game.UI;

/// <summary>
/// Reads a translation file as gettext's tools write it, keeping the game's own rules for what makes an entry.
/// <para>Lines (ending at "\n", "\r" or "\r\n"): a keyword line (<c>msgctxt</c>, <c>msgid</c>, <c>msgid_plural</c>,
/// <c>msgstr</c>, <c>msgstr[N]</c>, at the start of the line, then blanks and a quoted string) opens a field; quoted
/// lines after it continue that field and are joined to it; strings are decoded by <see cref="CadeiaPo"/>. Blank
/// lines and "#" lines (comments, flags, obsolete entries) are separators; so is any other line, with a warning.</para>
/// <para>Entries: <c>msgid</c> gives the pending key and <c>msgstr</c> (or <c>msgstr[0]</c> of a plural entry) the
/// pending text; a separator completes the pair when both are pending and is ignored otherwise. The context, the
/// plural id and the other plural forms are read past. The header (the empty key) keeps an empty text, so it shows
/// nothing; the end of the file completes the last pair. An entry followed directly by the next <c>msgid</c>, with
/// no separator between, is lost with a warning, as is a key or a text left without its other half.</para>
/// <para>A string that does not read skips its whole entry, up to the next blank or "#" line or the next entry's
/// <c>msgctxt</c> or <c>msgid</c>, with a warning; the rest of the file still loads.</para>
/// </summary>
public static class LeitorPo
{
    /// <summary>
    /// The completed (key, text) pairs of <paramref name="conteudo"/> in file order, repeats included;
    /// <paramref name="avisar"/> hears of each line that costs an entry or is not understood (line number from 1, reason).
    /// </summary>
    public static List<KeyValuePair<string, string>> Ler(string conteudo, Action<int, string>? avisar = null)
    {
        var leitura = new Leitura(avisar);
        using var leitor = new StringReader(conteudo);
        var numero = 0;
        for (var linha = leitor.ReadLine(); linha != null; linha = leitor.ReadLine())
            leitura.Linha(++numero, linha);
        leitura.Fim();
        return leitura.Pares;
    }

    private enum Campo { Contexto, Chave, Plural, Texto, OutraForma }

    private sealed class Leitura(Action<int, string>? avisar)
    {
        public readonly List<KeyValuePair<string, string>> Pares = new();

        // The pending pair.
        private string? _chave, _texto;
        private int _linhaChave, _linhaTexto;

        // The field whose string, and continuation lines, are being read.
        private Campo? _campo;
        private int _linhaCampo;
        private readonly List<byte> _valor = new();

        // After a string that does not read, the rest of its entry is passed over.
        private bool _pulando;

        public void Linha(int numero, string linha)
        {
            var primeiro = 0;
            while (primeiro < linha.Length && linha[primeiro] is ' ' or '\t') primeiro++;
            var separador = primeiro == linha.Length || linha[primeiro] == '#';
            var palavra = Palavra(linha, out var campo, out var aspas);
            if (_pulando)
            {
                // The broken entry ends at a separator or where the next entry begins.
                _pulando = !separador && !(palavra && campo is Campo.Chave or Campo.Contexto);
                if (_pulando || separador) return;
            }
            if (separador)
            {
                Fechar();
                Separar();
            }
            else if (linha[0] == '"')
            {
                if (_campo == null)
                {
                    Avisar(numero, "a quoted line that continues no msgid or msgstr is ignored");
                    Separar();
                }
                else if (CadeiaPo.Ler(linha, 0, _valor) is { } erro) Quebrar(numero, erro);
            }
            else if (palavra)
            {
                Fechar();
                _campo = campo;
                _linhaCampo = numero;
                if (CadeiaPo.Ler(linha, aspas, _valor) is { } erro) Quebrar(numero, erro);
            }
            else
            {
                Fechar();
                Avisar(numero, "not a line of a PO file; ignored");
                Separar();
            }
        }

        public void Fim()
        {
            if (_pulando) return;
            // gettext's tools end a file right after its last string: the end completes the entry.
            Fechar();
            Separar();
            if (_chave != null)
                Avisar(_linhaChave, $"the entry \"{_chave}\" has no msgstr; skipped");
            else if (_texto != null)
                Avisar(_linhaTexto, "a msgstr with no msgid; skipped");
        }

        // The field just read takes its place in the entry.
        private void Fechar()
        {
            if (_campo is not { } campo) return;
            var valor = Encoding.UTF8.GetString(_valor.ToArray());
            _campo = null;
            _valor.Clear();
            switch (campo)
            {
                case Campo.Chave:
                    PerderPendente();
                    _chave = valor;
                    _linhaChave = _linhaCampo;
                    break;
                case Campo.Texto:
                    _texto = valor;
                    _linhaTexto = _linhaCampo;
                    break;
            }
        }

        private void Separar()
        {
            if (_chave == null || _texto == null) return;
            // The header's text is the file's own description, not a translation.
            Pares.Add(new(_chave, _chave.Length == 0 ? "" : _texto));
            _chave = _texto = null;
        }

        // A msgid arriving while a key waits: the waiting entry is lost.
        private void PerderPendente()
        {
            if (_chave == null) return;
            Avisar(_linhaChave, _texto != null
                ? $"the entry \"{_chave}\" has no blank line before the next msgid; skipped"
                : $"the entry \"{_chave}\" has no msgstr; skipped");
            _chave = _texto = null;
        }

        private void Quebrar(int numero, string motivo)
        {
            if (_campo == Campo.Chave) PerderPendente();
            Avisar(numero, motivo + "; the entry is skipped");
            _campo = null;
            _valor.Clear();
            _chave = _texto = null;
            _pulando = true;
        }

        private void Avisar(int numero, string motivo) => avisar?.Invoke(numero, motivo);
    }

    // A keyword at the very start of the line, one or more blanks, then the opening quote.
    private static bool Palavra(string linha, out Campo campo, out int aspas)
    {
        campo = default;
        aspas = 0;
        var fim = 0;
        while (fim < linha.Length && linha[fim] is >= 'a' and <= 'z' or '_') fim++;
        switch (linha.AsSpan(0, fim))
        {
            case "msgctxt": campo = Campo.Contexto; break;
            case "msgid": campo = Campo.Chave; break;
            case "msgid_plural": campo = Campo.Plural; break;
            case "msgstr":
                campo = Campo.Texto;
                if (fim < linha.Length && linha[fim] == '[')
                {
                    var fecha = linha.IndexOf(']', fim);
                    if (fecha < 0 || !int.TryParse(linha.AsSpan(fim + 1, fecha - fim - 1), System.Globalization.NumberStyles.None, null, out var forma)) return false;
                    campo = forma == 0 ? Campo.Texto : Campo.OutraForma;
                    fim = fecha + 1;
                }
                break;
            default: return false;
        }
        aspas = fim;
        while (aspas < linha.Length && linha[aspas] is ' ' or '\t') aspas++;
        return aspas > fim && aspas < linha.Length && linha[aspas] == '"';
    }
}
