# The builder of the night maps (16-21): a map is a run of sections along x, each starting and ending on ground at
# height 0; `python3 scripts/noite/mapa16.py` writes scenes/map16.json. Check a map after writing it with
# `brondel --check-maps 16`.
import json, os
C=os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'src', 'Brondel.Game', 'Content')
Z=7.8
class Mapa:
    def __init__(s, n, descr):
        s.n=n; s.descr=descr; s.objs=[]; s.x=0.0; s.cnt={}; s.rivais=[]; s.chao_ini=None
    def nome(s,k):
        s.cnt[k]=s.cnt.get(k,0)+1; return f"{k} {s.cnt[k]}"
    def add(s,t,pos,scale=None,**kw):
        o={"template":"nivel/"+t,"name":s.nome(t),"position":[round(pos[0],3),round(pos[1],3),round(pos[2] if len(pos)>2 else Z,3)]}
        if scale: o["scale"]=scale
        o.update(kw); s.objs.append(o); return o
    def chao(s,w,y=0.0):
        s.add("ChaoNeve",(s.x,y),[round(w,3),1,1]); s.x+=w
    def estrela(s,x,y): s.add("Estrela",(x,y))
    def cp(s,dx=2.0):
        s.add("Checkpoint",(s.x-dx,0)); s.add("Lanterna",(s.x-dx+1.5,0))
    # --- sections; each starts at s.x on ground height 0 and ends there ---
    def solo(s,w,pinheiros=()):
        for p in pinheiros: s.add("Pinheiro",(s.x+p,0))
        s.chao(w)
    def agua(s,w=3.0,estrela=True,alto=1.8):
        s.add("Agua",(s.x,-1.5),[w,1,1],overrides=[{"path":"Superficie","component":"MeshRenderer","fields":{"SharedMaterials":["Materials/AguaGelada"]}},{"path":"Profundo","component":"MeshRenderer","fields":{"SharedMaterials":["Materials/AguaGeladaFundo"]}},{"path":"Leito/Areia","component":"MeshRenderer","fields":{"SharedMaterials":["Materials/GeloEscuro"]}}])
        if estrela: s.estrela(s.x+w/2+0.4,alto)
        s.x+=w
    def espinhos(s,w=3.5,estrela=True):
        s.add("ChaoNeve",(s.x,-4),[w,1,1]); s.add("Espinhos",(s.x+(w-3)/2,-4))
        if estrela: s.estrela(s.x+w/2+0.4,1.9)
        s.x+=w
    def crusher(s,antes=6,depois=6,estrela=True):
        s.chao(antes); s.add("Crusher",(s.x,0))
        if estrela: s.estrela(s.x,1.0)
        s.chao(depois)
    def barra(s,w=12,estrela=True):
        s.add("BarraGiratoria",(s.x+w/2,5.4,8.0))
        if estrela: s.estrela(s.x+w/2,3.4)
        s.chao(w)
    def patamar(s,w=6):
        neve=lambda caminho,mat: {"path":caminho,"component":"MeshRenderer","fields":{"SharedMaterials":[f"Materials/{mat}"]}}
        s.add("Patamar",(s.x+2,0),[w,1,1],overrides=[neve("Grama","Neve"),neve("Terra","TerraGelada"),neve("Raizes","NeveAzulada")]); s.chao(w+4)
    def borracha(s,estrelas=True):
        # A rubber pit 3 deep that throws the character over a wide pool onto a long bank.
        x0=s.x
        s.add("ChaoNeve",(x0,-3),[13,1,1])
        for i in range(3): s.add("Borracha",(x0+4+3*i,-3))
        s.x=x0+13; s.agua(9,estrela=False)
        if estrelas: s.estrela(x0+13.5,12.6); s.estrela(x0+20,19.6)
    def plataforma(s,estrela=True):
        x0=s.x
        s.add("Agua",(x0,-2),[12,1,1],overrides=[{"path":"Superficie","component":"MeshRenderer","fields":{"SharedMaterials":["Materials/AguaGelada"]}},{"path":"Profundo","component":"MeshRenderer","fields":{"SharedMaterials":["Materials/AguaGeladaFundo"]}},{"path":"Leito/Areia","component":"MeshRenderer","fields":{"SharedMaterials":["Materials/GeloEscuro"]}}])
        s.add("PlataformaMovel",(x0+6.5,-4),[1.8,1,1],overrides=[{"component":"PlatBasic","fields":{"velocidade":[0,0.7,0],"maximo":[0,2.6,0]}}])
        if estrela: s.estrela(x0+2.6,1.6)
        s.x=x0+12
    def rampa(s,w_alto=6):
        s.add("Rampa",(s.x,0)); s.add("ChaoNeve",(s.x,0),[4,1,1]); s.x+=4
        s.add("ChaoNeve",(s.x,1.5),[w_alto,1,1]); s.x+=w_alto
        # back down: a ledge 1.5 down is walked down? keep a step: 1.5 drop
    def runner(s,blocos,estrelas=(),checkpoint=False):
        # The bank ends 1.25 short of a multiple of 10 so the first block (at 5 + 10k) lies 3 beyond it.
        import math
        k=math.ceil((s.x+1.25)/10.0)
        fim=10*k-1.25
        if fim>s.x: s.chao(fim-s.x)
        if checkpoint: s.cp(4)
        c0=10*k+5
        w=(c0-s.x)+10*(blocos-1)+3.25+3.5
        s.add("Fenda",(s.x,-2.5),[round(w,3),1,1])
        pontos=[{"name":f"Ponto {i+1}","position":[c0+10*i-2.0,1.0,Z]} for i in range(blocos)]+[{"name":"Fim","position":[c0+10*(blocos-1)+8,1.0,Z]}]
        s.objs.append({"template":"nivel/Trilha","name":s.nome("Trilha"),"children":pontos})
        for (i,alto) in estrelas: s.estrela(c0+10*i+5,alto)
        s.x+=w
        return c0
    def fim(s,w=16):
        x=s.x; s.chao(w)
        s.add("Saida",(x+8,0)); s.add("Princesa",(x+11.5,0,10.3))
        s.add("Pinheiro",(x+3,0)); s.add("Pinheiro",(x+13,0))
    def rival(s,modelo,dx,pontos):
        i=len(s.rivais)+1
        s.rivais.append(({"template":"nivel/Caminho","name":f"Caminho Rival {i}","children":[{"name":f"Ponto {j+1}","position":[round(p-0.4*(i-1),2),0,Z]} for j,p in enumerate(pontos)]},
            {"template":f"Competidor{modelo}","name":f"Rival {i}","position":[dx,0,Z],"rotation":[0,90,0],"overrides":[{"component":"CompetidorIA","fields":{"path":{"ref":f"Caminho Rival {i}"}}}]}))
    def escrever(s, runner=False):
        L=s.x
        head=[{"template":"nivel/AmbienteNoite","name":"Ambiente"},
         {"template":"nivel/Camera","name":"CameraRig","overrides":[{"path":"Camera","position":[1,4.7,-12.2]},{"path":"Minimo","position":[6,-5,-40]},{"path":"Maximo","position":[round(L+4,1),30,0]}]},
         {"template":"Hud","name":"Hud"},{"template":"PoolingCentral","name":"PoolingCentral"},
         {"name":"TextManager","components":[{"type":"TextManager"}]},
         {"name":"Controle","components":[{"type":"InfoSave"},{"type":"Controle","fields":{"layerChao":1,"timeAplicaForca":[0.3,0.45],"modelosPrefab":[{"template":f"Modelo{i}"} for i in range(7)],"jumpArrowPrefab":{"template":"nivel/Seta"},"somEstrelas":["Star/1","Star/2","Star/3"],"anguloOlhar":90}},{"type":"AudioSource"}]},
         {"template":"Modelo0","name":"Player","tag":"Player","position":[0,0,Z],"rotation":[0,90,0]},
         {"template":"nivel/Inicio","name":"Inicio","position":[0,0,Z]},
         {"template":"nivel/EsconderHud","name":"EsconderHud"},
         {"template":"nivel/CeuNoite","name":"Ceu","position":[0,0,0]}]
        if runner: head.append({"template":"nivel/Runner","name":"Runner"})
        for c,r in s.rivais: head+= [c,r]
        head+=[{"template":"nivel/Parede","name":"Parede Inicio","position":[-7,-10,Z],"scale":[1,3,1]},
               {"template":"nivel/Parede","name":"Parede Fim","position":[round(L,2),-10,Z],"scale":[1,3,1]},
               {"template":"nivel/Abismo","name":"Abismo","position":[-10,-12,Z],"scale":[round(L+20,1),1,1]}]
        for i,fx in enumerate(range(20,int(L)+120,100)): head.append({"template":"nivel/FundoNoite","name":f"Fundo {i+1}","position":[fx,0,0]})
        d={"//":s.descr,"objects":head+s.objs}
        open(f"{C}/scenes/map{s.n}.json","w").write(json.dumps(d,indent=1)+"\n")
        return L
