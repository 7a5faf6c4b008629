#!/usr/bin/env python3
"""Maps 10-15, the beach at sunset, as the builder lays them out; then the build list and the catalogue entries.
The expected times and falls (praia.ESPERADOS) come from the holder's runs: `brondel --check-maps 10 11 12 13 14 15`."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from praia import *

# Run-up from a checkpoint to each crusher on maps 14 and 15. A character who dies under a crusher comes back after
# about one of its cycles, so a run-up that meets it coming down would meet it so every time: these were found by
# playing the holder through them.
C14 = [7.5, 7.5]
C15 = [7.5, 7.5, 10.0]

def mapa10():
    m = Mapa(10, 'Tarde', [
        "Map 10: dunes in the late afternoon, the first beach map. Start at x 0 on flat sand before a dune.",
        "Up a dune to a gap over water at its top, down the far side, onto a boardwalk and a wider gap from it, a rock",
        "to climb, a rubber pit that throws the character over a pool, and two last gaps between dunes. One rival.",
        "A star behind the start, one high over the rubber pit and one over the rock reward a look back, a bounce",
        "taken whole and a climb."])
    m.estrela(-4.5, 1.0)
    m.coqueiro(-3, z=12.5)
    m.guardasol(3)
    m.run(8)
    m.rampa_sobe()                 # 8..12 up to 1.5
    m.run(5)
    m.agua(3, fundo=1.5)           # 17..20
    m.estrela(-1.5, 1.8)
    m.run(4); m.checkpoint(); m.coqueiro(3); m.run(6)
    m.rampa_desce()                # 30..34 back to 0
    m.run(6)
    m.patamar(9)                   # 40..49, then 0.95
    m.run(4); m.estrela(-2, 1.0)
    m.agua(3.5, fundo=2.45)        # 53..56.5
    m.estrela(-1.75, 1.8)
    m.run(4); m.checkpoint(); m.guardasol(4); m.run(7)
    m.desce(0.95)
    m.run(4)
    m.degrau(6, 1.6)               # a rock to climb
    m.estrela(-3, 2.6)
    m.run(3); m.checkpoint(); m.run(5)
    m.coqueiro(-2, z=12)
    m.borracha()
    m.estrela(-2.5, 17.6)
    m.run(20); m.checkpoint(); m.run(6)
    m.guardasol(-6)
    m.rampa_sobe()
    m.run(5)
    m.agua(3, fundo=1.5)
    m.estrela(-1.5, 1.8)
    m.run(5)
    m.rampa_desce()
    m.run(5)
    m.agua(3.5, fundo=1.5)
    m.run(3); m.coqueiro(5, z=12)
    m.saida(8)
    rotas(m, [4], [-2.5])
    m.cena()
    return m

def mapa11():
    m = Mapa(11, 'Dourado', [
        "Map 11: the pier at golden hour. Start at x 0 on a boardwalk that ends over the water.",
        "A jump off the boardwalk onto the sand, a pit of spikes, a platform rising out of the sea, a second pit, a",
        "ledge down and a second rising platform, a boardwalk with a wider gap down from it, a third spike pit past a",
        "ledge and a last dune.",
        "Two rivals. A star hangs low over each spike pit (take it only with a full run-up), one waits on each",
        "platform's way up, and one sits behind the start at the end of the boardwalk."], x0=-7)
    m.inicio = (0.0, 0.95)
    m.patamar(17)                  # -7..10, start on it at 0.95
    m.estrela(-14.5, 1.0)
    m.guardasol(-12, z=11)
    m.agua(3, fundo=2.45)          # 10..13 down to the sand? far bank at 0.95
    m.estrela(-1.5, 1.8)
    m.run(4); m.checkpoint(); m.coqueiro(2); m.run(6)
    m.espinhos(3.5)                # 23..26.5
    m.estrela(-1.75, 1.2)
    m.run(7)
    m.plataforma()                 # 33.5..45.5
    m.run(5); m.checkpoint(); m.run(5)
    m.espinhos(3.5)
    m.estrela(-1.75, 1.2)
    m.run(6)
    m.desce(1.0)
    m.run(5)
    m.plataforma()
    m.run(6); m.checkpoint(); m.guardasol(3); m.run(6)
    m.patamar(7)
    m.run(3)
    m.agua(3.5, fundo=2.45, depois=-0.95)
    m.estrela(-1.75, 2.0)
    m.run(6); m.coqueiro(0)
    m.espinhos(3.0)
    m.run(5); m.checkpoint(); m.run(4)
    m.desce(1.0)
    m.run(4)
    m.espinhos(3.5)
    m.estrela(-1.75, 1.2)
    m.run(5); m.guardasol(1)
    m.rampa_sobe()
    m.run(4)
    m.agua(3.5, fundo=1.5)
    m.run(3)
    m.rampa_desce()
    m.run(4)
    m.saida(6)
    rotas(m, [1, 6], [-2.5, -4.5])
    m.cena()
    return m

def mapa12(c=(7.5, 7.5, 7.5)):
    m = Mapa(12, 'Laranja', [
        "Map 12: rocks and crushers at sunset. Start at x 0 at the foot of a rock.",
        "Over a rock, past a crusher, a pit of spikes, a gap, a second crusher, a tall rock to climb, a rubber pit over a",
        "pool, a third crusher, and spike pits and gaps between rocks to the exit. Two rivals. A star waits under two of the",
        "crushers for one who times the run, one on top of each rock and two in the rubber's arc."])
    m.guardasol(-3)
    m.run(3)
    m.degrau(5, 1.0)               # 3..8
    m.estrela(-2.5, 2.0)
    m.run(6); m.checkpoint(); m.run(c[0])
    m.crusher(); m.estrela(0, 1.0)
    m.run(7)
    m.espinhos(3.5)
    m.estrela(-1.75, 1.8)
    m.run(6); m.coqueiro(2)
    m.agua(3, fundo=1.5)
    m.run(4); m.checkpoint(); m.run(c[1])
    m.crusher(); m.estrela(0, 1.0)
    m.run(5); m.checkpoint(); m.run(4)
    m.degrau(7, 1.5)
    m.estrela(-1.5, 2.5)
    m.run(5); m.checkpoint(); m.run(7)
    m.borracha()
    m.estrela(-2.5, 17.6)
    m.run(20); m.checkpoint(); m.guardasol(3); m.run(c[2])
    m.crusher()
    m.run(5); m.checkpoint(); m.run(4)
    m.degrau(4, 1.0)
    m.run(3)
    m.espinhos(3.5)
    m.run(5)
    m.degrau(5, 1.4)
    m.estrela(-2.5, 2.4)
    m.run(4); m.checkpoint(); m.run(3)
    m.agua(3.5, fundo=1.5)
    m.estrela(-1.75, 1.8)
    m.run(5)
    m.espinhos(3.0)
    m.run(5); m.coqueiro(2)
    m.saida(6)
    rotas(m, [3, 0], [-2.5, -4.5])
    m.cena()
    return m

def mapa13():
    m = Mapa(13, 'Rosa', [
        "Map 13: turning bars by the sea in a pink sunset. Start at x 0 on top of a dune.",
        "Down the dune under a turning bar, a gap over water, a rubber pit, a bar over the landing bank, a rising",
        "platform, a slope up to a gap, a second rubber pit, a bar over a boardwalk, a bar before a last gap and the exit. Three rivals.",
        "Stars high in the rubber arcs, one at the top of a bar's sweep for a jump taken late, one behind the start."], y0=1.5)
    m.estrela(-4.5, 1.0)
    m.coqueiro(-2, z=12.5)
    m.run(5)
    m.rampa_desce()               # 5..9
    m.barra(4)
    m.run(7)
    m.agua(3, fundo=1.5)
    m.estrela(-1.5, 1.8)
    m.run(4); m.checkpoint(); m.run(5)
    m.borracha()
    m.run(14)
    m.barra(0)
    m.estrela(0, 2.1)
    m.run(6); m.checkpoint(); m.guardasol(2); m.run(4)
    m.plataforma()
    m.run(6); m.checkpoint(); m.run(3)
    m.rampa_sobe()
    m.run(4)
    m.agua(3.5, fundo=1.5)
    m.estrela(-1.75, 1.8)
    m.run(5); m.coqueiro(0)
    m.rampa_desce()
    m.run(4)
    m.borracha()
    m.run(14); m.checkpoint(); m.run(4)
    m.patamar(7)
    m.barra(-3.5, altura=5.4)
    m.run(2)
    m.agua(3.5, fundo=2.45, depois=-0.95)
    m.estrela(-1.75, 2.0)
    m.run(6); m.checkpoint(); m.coqueiro(1); m.run(6)
    m.barra(0)
    m.run(3)
    m.agua(3, fundo=1.5)
    m.run(4)
    m.saida(6)
    rotas(m, [5, 2, 6], [-2.5, -4.0, -5.5])
    m.cena()
    return m

def mapa14():
    m = Mapa(14, 'Crepusculo', [
        "Map 14: the reef at dusk. Start at x 0 a few steps before a platform rising out of the sea.",
        "The platform, a crusher on the far bank, a pit of spikes, a boardwalk with a gap down from it, a crusher before",
        "a second platform, a dune with a spike pit at its top, a turning bar, a rubber pit, a pit and a boardwalk's gap",
        "and a last gap.",
        "Three rivals. A star on each platform's way up, one under the crusher, one low over the spike pit on the dune."])
    m.guardasol(-3)
    m.estrela(-4.5, 1.0)
    m.run(5)
    m.plataforma()
    m.run(5); m.checkpoint(); m.run(C14[0])
    m.crusher(); m.estrela(0, 1.0)
    m.run(7)
    m.espinhos(3.5)
    m.run(5); m.checkpoint(); m.run(3)
    m.patamar(7)
    m.run(2)
    m.agua(3.5, fundo=2.45, depois=-0.95)
    m.estrela(-1.75, 2.0)
    m.run(4); m.checkpoint(); m.run(C14[1])
    m.crusher()
    m.run(6)
    m.plataforma()
    m.run(5); m.checkpoint(); m.lampiao(2); m.run(3)
    m.rampa_sobe()
    m.run(4)
    m.espinhos(3.5)
    m.estrela(-1.75, 1.2)
    m.run(4)
    m.rampa_desce()
    m.run(5)
    m.barra(0)
    m.run(6); m.checkpoint(); m.run(3)
    m.borracha()
    m.run(16); m.lampiao(0); m.checkpoint(); m.run(4)
    m.espinhos(3.5)
    m.estrela(-1.75, 1.2)
    m.run(5)
    m.patamar(6)
    m.run(2)
    m.agua(3.5, fundo=2.45, depois=-0.95)
    m.run(5); m.checkpoint(); m.run(3)
    m.agua(3.5, fundo=1.5)
    m.estrela(-1.75, 1.8)
    m.run(4)
    m.saida(6)
    rotas(m, [0, 4, 2], [-2.5, -4.0, -5.5])
    m.cena()
    return m

def mapa15():
    m = Mapa(15, 'Anoitecer', [
        "Map 15: high tide in the blue hour, the last beach map: everything at once. Start at x 0 before a pit of spikes.",
        "A spike pit, a crusher, a boardwalk and a gap down from it, a rising platform, a turning bar over a dune's top,",
        "a rubber pit, two crushers around a gap, a second platform and a last rubber pit before",
        "the exit. Four rivals. Stars under the crushers, low over the spike pits and high in the rubber arcs."])
    m.lampiao(-3)
    m.run(6)
    m.espinhos(3.5)
    m.estrela(-1.75, 1.2)
    m.run(5); m.checkpoint(); m.run(C15[0])
    m.crusher(); m.estrela(0, 1.0)
    m.run(6)
    m.patamar(6)
    m.run(2)
    m.agua(3.5, fundo=2.45, depois=-0.95)
    m.run(5); m.checkpoint(); m.run(2)
    m.plataforma()
    m.run(5); m.lampiao(2)
    m.rampa_sobe()
    m.run(3)
    m.barra(1)
    m.estrela(1, 2.1)
    m.run(4)
    m.rampa_desce()
    m.run(3); m.checkpoint(); m.run(3)
    m.borracha()
    m.run(14); m.checkpoint(); m.run(C15[1])
    m.crusher(); m.estrela(0, 1.0)
    m.run(6)
    m.agua(3.5, fundo=1.5)
    m.run(4); m.checkpoint(); m.run(C15[2])
    m.crusher()
    m.run(6)
    m.plataforma()
    m.run(5); m.checkpoint(); m.lampiao(2); m.run(6)
    m.borracha()
    m.run(14)
    m.saida(4)
    rotas(m, [6, 1, 3, 5], [-2.5, -4.0, -5.5, 1.8])
    m.cena()
    return m

if __name__ == '__main__':
    gerar_materiais(); gerar_fundo(); gerar_sol(); gerar_cenario()
    ns = sys.argv[1:] or ['10', '11', '12', '13', '14', '15']
    for n in ns:
        globals()['mapa' + n]()
    catalogo([int(n) for n in ns], ESPERADOS)
