# The night look's pieces: materials, two textures (falling snow, the aurora) and the level templates, written into
# the content folder; the snowy ground, the night backdrop and the icy chasm are made from Chao, Fundo and Agua.
import json, os, zlib, struct, random, math, copy
C=os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'src', 'Brondel.Game', 'Content')
def w(path, data):
    with open(os.path.join(C,path),'w') as f: f.write(json.dumps(data, indent=2)+"\n")
def png(path, wid, hei, px):
    raw=b''.join(b'\x00'+bytes(px[y*wid*4:(y+1)*wid*4]) for y in range(hei))
    def chunk(t,d): return struct.pack('>I',len(d))+t+d+struct.pack('>I',zlib.crc32(t+d)&0xffffffff)
    data=b'\x89PNG\r\n\x1a\n'+chunk(b'IHDR',struct.pack('>IIBBBBB',wid,hei,8,6,0,0,0))+chunk(b'IDAT',zlib.compress(raw,9))+chunk(b'IEND',b'')
    os.makedirs(os.path.dirname(os.path.join(C,path)),exist_ok=True)
    open(os.path.join(C,path),'wb').write(data)
random.seed(7)
# Snowflakes: soft white dots on clear, tiling.
W=H=128; px=[0]*(W*H*4)
for y in range(H):
    for x in range(W): px[(y*W+x)*4:(y*W+x)*4+3]=[255,255,255]
for _ in range(70):
    cx,cy,r=random.uniform(0,W),random.uniform(0,H),random.uniform(0.8,2.2)
    for y in range(int(cy-4),int(cy+5)):
        for x in range(int(cx-4),int(cx+5)):
            d=math.hypot(x-cx,y-cy); a=max(0,1-d/r)
            i=((y%H)*W+(x%W))*4+3; px[i]=min(255,px[i]+int(255*a))
png('Textures/flocos.png',W,H,px)
# Aurora: soft green-teal curtains fading up and down, tiling along u.
W,H=256,64; px=[0]*(W*H*4)
for y in range(H):
    for x in range(W):
        u=x/W; v=y/H
        band=0.5+0.5*math.sin(2*math.pi*(u*3)+1.5*math.sin(2*math.pi*u*2))
        fade=math.sin(math.pi*v)**2
        a=band*fade
        g=int(200+55*band); b=int(140+80*(1-v)); r=int(60*(1-band))
        px[(y*W+x)*4:(y*W+x)*4+4]=[r,g,b,int(255*a)]
png('Textures/aurora.png',W,H,px)

mats={
 'Neve':{"color":"#EEF4FB","floats":{"_Glossiness":0.25}},
 'NeveAzulada':{"color":"#B4C6E0","floats":{"_Glossiness":0.2}},
 'TerraGelada':{"color":"#4E566B"},
 'Gelo':{"color":"#A8DDF2","emission":"#123846","floats":{"_Glossiness":0.9}},
 'GeloEscuro':{"color":"#5F97B8","floats":{"_Glossiness":0.7}},
 'Pinheiro':{"color":"#1F4D42","floats":{"_Glossiness":0.1}},
 'MontanhaNoite':{"color":"#34405F"},
 'MontanhaNoiteNeve':{"color":"#C2D0E6"},
 'Lua':{"shader":"Unlit","color":"#F6F1D8","castShadows":False},
 'HaloLua':{"shader":"Unlit","blend":"Additive","color":"#8090B860","castShadows":False},
 'Aurora':{"shader":"Unlit","blend":"Additive","color":"#70FFD0B0","texture":"Textures/aurora.png","castShadows":False},
 'FlocosNeve':{"shader":"Unlit","blend":"Transparent","color":"#FFFFFFC8","texture":"Textures/flocos.png","scale":[8,3],"castShadows":False},
 'Lanterna':{"color":"#FFC870","emission":"#FF9A30"},
 'AguaGelada':{"shader":"Water","color":"#3A7FA0C0","floats":{"_WaveSpeed":0.3,"_WaveScale":0.6,"_Glossiness":0.9}},
 'AguaGeladaFundo':{"color":"#1C4A66B0","floats":{"_Glossiness":0.3}},
 'Marcador':{"color":"#8CEBFF","emission":"#1A6A80"},
}
for k,v in mats.items(): w(f'Materials/{k}.json',v)

def rend(shape,mat): return {"type":"MeshRenderer","fields":{"Shape":shape,"SharedMaterials":[f"Materials/{mat}"]}}
def part(name,pos,scale,shape,mat,rot=None,**kw):
    o={"name":name,"position":pos,"scale":scale,"components":[rend(shape,mat)]}
    if rot: o["rotation"]=rot
    o.update(kw); return o
T='templates/nivel/'
# Snowy ground: the ground piece with snow on top and frozen earth below.
chao=json.load(open(C+'/'+T+'Chao.json'))
chao["//"]=chao["//"].replace("Ground:","Snowy ground (the look of the night maps):").replace("(grass and dirt stretch with it)","(snow and frozen earth stretch with it)")
chao["name"]="ChaoNeve"
swap={'Materials/Terra':'Materials/TerraGelada','Materials/Grama':'Materials/Neve','Materials/TerraEscura':'Materials/NeveAzulada'}
for ch in chao["children"]:
    for c in ch["components"]:
        c["fields"]["SharedMaterials"]=[swap.get(m,m) for m in c["fields"]["SharedMaterials"]]
w(T+'ChaoNeve.json',chao)
# Night backdrop: the backdrop's shapes in the night palette, pines for trees, no clouds.
fundo=json.load(open(C+'/'+T+'Fundo.json'))
fundo["name"]="FundoNoite"
fundo["//"]="The night backdrop tagged \"Fundo\" on layer 1, which no probe uses: a snowfield, blue hills, pines and snowy mountains under the night sky, from 24 to 110 units behind the track; no colliders. One copy covers about 100 units along x; origin at its middle, at height 0 and depth 0."
swap={'Materials/ColinaEscura':'Materials/NeveAzulada','Materials/Colina':'Materials/NeveAzulada','Materials/Montanha':'Materials/MontanhaNoite','Materials/MontanhaNeve':'Materials/MontanhaNoiteNeve','Materials/Arvore':'Materials/Pinheiro','Materials/Tronco':'Materials/Tronco'}
kids=[]
for ch in fundo["children"]:
    if ch["name"].startswith("Nuvem"): continue
    for c in ch.get("components",[]):
        f=c["fields"]; f["SharedMaterials"]=[swap.get(m,m) for m in f["SharedMaterials"]]
        if ch["name"].startswith("Copa"):
            f["Shape"]="Wedge"; f["SharedMaterials"]=["Materials/Pinheiro"]
            ch["scale"]=[ch["scale"][0]*0.8, ch["scale"][1]*1.9, ch["scale"][2]*0.8]
            ch["position"]=[ch["position"][0], ch["position"][1]+ch["scale"][1]*0.2, ch["position"][2]]
    kids.append(ch)
fundo["children"]=kids
w(T+'FundoNoite.json',fundo)
# Night light and sky.
w(T+'AmbienteNoite.json',{"//":"The night maps' light and sky: a cold moonlight from the upper right in front of the track (shadows fall behind and to the left, as by day), a deep blue sky fading to a lighter horizon, and a blue haze over the far backdrop.","name":"AmbienteNoite",
 "components":[{"type":"SkyAndFog","fields":{"SkyTop":"#0A1330","SkyHorizon":"#33487A","SkyGround":"#1B2540","AmbientLight":[0.40,0.44,0.60],"FogColor":"#2A3A60","FogStartDistance":50,"FogEndDistance":220}}],
 "children":[{"name":"Lua","rotation":[50,-30,0],"components":[{"type":"Light","fields":{"Color":"#D0DCFF","Intensity":0.95,"Shadows":"Soft","ShadowStrength":0.5}}]}]})
# The far sky that keeps to the camera: the moon with its halo, the aurora, and falling snow between the track and the backdrop.
w(T+'CeuNoite.json',{"//":"The night sky that keeps to the camera (BackGround): the moon and its breathing halo (a billboard, BrilhoPulsante), an aurora band whose texture drifts (MaterialMove), and falling snow on a clear sheet between the track and the backdrop (RolarTextura). Nothing here has a collider, and the snow sheet stands behind the track, so it hides nothing of the play. Place one per map at x 0, height 0, depth 0.","name":"CeuNoite",
 "components":[{"type":"BackGround"}],
 "children":[
  part("Lua",[48,24,140],[7,7,7],"Sphere","Lua"),
  {"name":"Halo","position":[48,24,138],"scale":[20,20,1],"components":[rend("Quad","HaloLua"),{"type":"OlharCamera"},{"type":"BrilhoPulsante","fields":{"cor":"#5966A0","intensidadeMinima":0.2,"intensidadeMaxima":0.7,"periodo":5}}]},
  {"name":"Aurora","position":[-10,19,104],"scale":[240,12,1],"components":[rend("Quad","Aurora"),{"type":"MaterialMove","fields":{"materialIndex":0,"velocidade":[0.015,0]}}]},
  {"name":"NeveCaindo","position":[0,8,18],"scale":[120,36,1],"components":[rend("Quad","FlocosNeve"),{"type":"RolarTextura","fields":{"velocidade":[0.01,-0.08]}}]},
 ]})
# Icy water in a chasm: deadly water whose bed is part of the backdrop, so the runner spawner lays blocks over it.
agua=json.load(open(C+'/'+T+'Agua.json'))
agua["name"]="Fenda"
agua["//"]="A chasm of icy water for runner stretches: a trigger tagged \"Agua\" (it drowns) with a sheet of the backdrop (tagged \"Fundo\", layer 1) 1 under the surface over a bed on the ground layer: the block spawner's probe meets the sheet first and finds the place above it free, the jumper's probes pass it and see the drop to the bed, and a body that falls in has drowned before it reaches the sheet. Origin at the surface's left end at track depth; scale x is the width. Put its surface 2 or more below the banks, so the jumper sees the drop."
for ch in agua["children"]:
    for c in ch.get("components",[]):
        if c["type"]=="MeshRenderer":
            c["fields"]["SharedMaterials"]=[{"Materials/Agua":"Materials/AguaGelada","Materials/AguaFundo":"Materials/AguaGeladaFundo"}.get(m,m) for m in c["fields"]["SharedMaterials"]]
    if ch["name"]=="Leito":
        ch["children"][0]["components"][0]["fields"]["SharedMaterials"]=["Materials/GeloEscuro"]
# A sheet of the backdrop just under the surface: the spawner's probe meets it first and finds the place free, the
# jumper's probes (the ground layer only) pass it and see the drop to the bed, and a body that reaches it has already
# entered the water.
agua["children"].append({"name":"Lamina","tag":"Fundo","layer":1,"position":[0.5,-1.0,0],"components":[{"type":"BoxCollider","fields":{"Center":[0,0,0],"Size":[1,0.2,4]}}]})
w(T+'Fenda.json',agua)
# A runner block: ice, 6.5 wide, 1 thick, origin at the middle of its top.
w(T+'BlocoGelo.json',{"//":"A block of ice the runner spawner lays: 6.5 wide, 1 thick and 8 across the track, solid ground for the jumper. Origin at the middle of its top, so the spawner's height is the height the character runs at.","name":"BlocoGelo",
 "components":[{"type":"BoxCollider","fields":{"Center":[0,-0.5,0],"Size":[6.5,1,8]}}],
 "children":[part("Gelo",[0,-0.5,0],[6.5,1,8],"Box","Gelo"),part("Borda",[0,-0.03,-4.02],[6.5,0.06,0.06],"Box","Neve")]})
w(T+'Runner.json',{"//":"The runner spawner (RunnerControl, laid along x): it lays a BlocoGelo 10 units after the last, at the ground's height (0) and track depth, while the built stretch reaches less than 7 beyond the furthest point the character has reached, wherever the probe from above finds only the backdrop (over a Fenda). The first places are counted from the character's x on the first frame: x - 5, x + 5, x + 15 ... Nothing is drawn.","name":"Runner",
 "components":[{"type":"RunnerControl","fields":{"tipoControle":"posicaoX","prefabsGrupo1":[{"template":"nivel/BlocoGelo"}],"alturaBaseCriar":0,"posicaoCriarZ":7.8}}]})
# Path markers.
w(T+'Marcador.json',{"//":"A path marker: a glowing ice crystal that pulses (Marker) and glows (BrilhoPulsante); a trigger the player's character takes away by touching it. Origin at its middle; MapPath turns its forward axis to the next point.","name":"Marcador",
 "components":[{"type":"SphereCollider","fields":{"Radius":0.5,"IsTrigger":True}},{"type":"Marker"}],
 "children":[{"name":"Cristal","rotation":[45,0,45],"scale":[0.32,0.32,0.32],"components":[rend("Box","Marcador"),{"type":"BrilhoPulsante","fields":{"cor":"#4DD9FF","intensidadeMinima":0.1,"intensidadeMaxima":0.8,"periodo":1.2}}]}]})
w(T+'Trilha.json',{"//":"A path shown as markers (MapPath): its child objects are the control points, in child order (a scene instance lists them under \"children\"); a Marcador stands at each but the last, turned to the next. Put the points about 1 above the ground, where the character passes.","name":"Trilha",
 "components":[{"type":"MapPath","fields":{"markerPrefab":{"template":"nivel/Marcador"}}}]})
# A lantern on a post with a breathing glow, for the night maps' checkpoints and waiting places.
w(T+'Lanterna.json',{"//":"A lantern on a post behind the track with a breathing warm glow (BrilhoPulsante); no collider. Origin on the ground at track depth.","name":"Lanterna",
 "children":[part("Poste",[0,1.1,2.2],[0.12,1.1,0.12],"Cylinder","MetalEscuro"),
   {"name":"Luz","position":[0,2.35,2.2],"scale":[0.4,0.5,0.4],"components":[rend("Box","Lanterna"),{"type":"BrilhoPulsante","fields":{"cor":"#FF9933","intensidadeMinima":0.4,"intensidadeMaxima":1,"periodo":2.4}}]}]})
# A snowy pine behind the track.
w(T+'Pinheiro.json',{"//":"A snowy pine behind the track, for the night maps; no collider. Origin on the ground at track depth.","name":"Pinheiro",
 "children":[part("Tronco",[0,0.5,3.2],[0.3,0.5,0.3],"Cylinder","Tronco"),part("Copa",[0,2.2,3.2],[2.0,2.8,1.6],"Wedge","Pinheiro"),part("Neve",[0,3.2,3.2],[1.0,1.0,0.9],"Wedge","Neve")]})
# The key that hides the HUD for a clean view.
w(T+'EsconderHud.json',{"//":"H hides the in-game HUD (the progress bar, the icons, the pause button, messages) for a clean view of the map, and shows it again (EsconderHud). Place one per map.","name":"EsconderHud",
 "components":[{"type":"EsconderHud","fields":{"nomes":["MenuJogo","Mensagem"]}}]})
print("ok")
