import os, sys; sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from mapas import Mapa
m=Mapa(17,["Map 17: a frozen lake. Start at x 0 on a short bank before a rising platform in icy water.",
 "A rising platform right away, a step up and down, a spike pit, a long ice run over a chasm (five blocks, a star",
 "high over the third gap for a bold jump), two crushers a run-up apart, a water gap and a rubber pit before the",
 "exit. Two rivals. Stars over the gaps, under the crushers and in the rubber arc."])
m.x=-7
m.solo(10)
m.plataforma()
m.solo(8); m.cp(2)
m.patamar(6)
m.solo(4)
m.espinhos(3.5)
m.solo(8); m.cp(2)
c0=m.runner(5,estrelas=[(0,1.8),(2,2.6)])
m.solo(8); m.cp(2)
m.crusher(6,8)
m.crusher(2,7)
m.cp(2)
m.agua(3.5)
m.solo(6,pinheiros=(3,))
m.borracha()
m.solo(24); m.cp(6)
m.fim()
m.rival(1,-2.5,[19,35,m.x-8])
m.rival(4,-4,[19,35,m.x-8])
print(m.escrever(runner=True), c0)
