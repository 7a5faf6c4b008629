import os, sys; sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from mapas import Mapa
m=Mapa(16,["Map 16: the first night on the snow. Start at x 0 a few steps before a pit of spikes.",
 "A spike pit, a crusher with a star under it, then the first ice run: blocks of ice appear over an icy chasm",
 "as the hero comes (a row of glowing markers shows the way), a water gap, a turning bar over the snow, a rubber",
 "pit that throws the hero over a pool, and the exit. One rival. Stars low over the pits, under the crusher and",
 "the bar, and high in the rubber arc."])
m.x=-7
m.solo(13,pinheiros=(2,))
m.espinhos(3.5)
m.solo(6); m.cp(1)
m.crusher(7,7)
m.cp(2)
c0=m.runner(4,estrelas=[(1,2.2)])
m.solo(6); m.cp(1)
m.agua(3.0)
m.solo(5,pinheiros=(2,))
m.barra(12)
m.solo(4); m.cp(2)
m.borracha()
m.solo(24); m.cp(6)
m.agua(3.5)
m.fim()
m.rival(3,-2.5,[16,30,m.x-8])
print(m.escrever(runner=True), c0)
