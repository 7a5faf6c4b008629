import os, sys; sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from mapas import Mapa
m=Mapa(19,["Map 19: the aurora crossing. Start at x 0 right before a rubber pit.",
 "A rubber pit throws the hero over a pool at once, then a long ice run of four blocks over a chasm (stars high",
 "over two of its gaps), a crusher, a rising platform, a water gap, a spike pit and a second ice run to the",
 "exit. Three rivals. Stars in the rubber arc, over the ice gaps, under the crusher and over the pits."])
m.x=-7
m.solo(11)
m.borracha()
m.solo(24); m.cp(6)
c0=m.runner(4,estrelas=[(1,2.6),(3,2.6)],checkpoint=True)
m.solo(8); m.cp(6)
m.crusher(6,8)
m.cp(2)
m.plataforma()
m.solo(6); m.cp(2)
m.agua(3.5)
m.solo(5)
m.espinhos(4)
m.solo(6); m.cp(2)
c1=m.runner(3,estrelas=[(1,2.2)])
m.fim()
for i,(mod,dx) in enumerate([(0,-2.5),(5,-4),(3,-5.5)]): m.rival(mod,dx,[4,40,m.x-8])
print(m.escrever(runner=True), c0, c1)
