"""The beach at sunset (maps 10-15): its materials, backdrop and dressing templates, and a builder that lays a map
out piece by piece from left to right. `python3 scripts/praia/mapas.py [N...]` writes them under Content/."""
import json, os, sys, copy

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'src', 'Brondel.Game', 'Content'))
Z = 7.8

def write(path, obj, compact=False):
    full = os.path.join(ROOT, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, 'w') as f:
        if compact:
            f.write(json.dumps(obj) + '\n')
        else:
            f.write(json.dumps(obj, indent=1, ensure_ascii=False) + '\n')

def r(v):
    return round(v, 3)

# ---------------------------------------------------------------- palettes
# Six moments of one sunset, one a map, later and darker as the maps get harder.
MOMENTOS = {
    'Tarde': dict(sol_x=34,   # late afternoon: the sun still high, golden light, pale sand
        nome='late afternoon', sky=('#3F7FD0', '#FFE6B0', '#E8C89A'), amb=[0.55, 0.52, 0.5], fog='#F3E2C0',
        sol_luz=('#FFE3B0', 1.0, [34, -55, 0]), sol=('#FFF1B8', 22, 22), brilho='#FFD88A',
        areia='#EFD9A7', areia_funda='#C9A873', molhada='#B89262', mar='#3F8FC9C0', mar_fundo='#2F78B0B0',
        ilha='#7C8FA8', nuvem='#FFF4E2E0', tronco='#8A6440', copa='#3E9B57', pedra='#9A8F86', madeira='#B98552', patamar='#D7B07A'),
    'Dourado': dict(sol_x=26,   # golden hour: honey light, the sea turning green-gold
        nome='golden hour', sky=('#6270B0', '#FFAE62', '#E2B57E'), amb=[0.56, 0.47, 0.42], fog='#F5B878',
        sol_luz=('#FFD08A', 1.0, [26, -60, 0]), sol=('#FFE08A', 20, 15), brilho='#FFC060',
        areia='#F0CF8E', areia_funda='#C79C5E', molhada='#AD8452', mar='#3C8FAFC0', mar_fundo='#2C7196B0',
        ilha='#6F7596', nuvem='#FFE0BCE0', tronco='#7E5A38', copa='#3F8E4C', pedra='#8F8279', madeira='#AF7A48', patamar='#CFA26A'),
    'Laranja': dict(sol_x=16,   # sunset: an orange sky over a copper sea
        nome='sunset', sky=('#4A4F98', '#FF9A52', '#D9996A'), amb=[0.55, 0.43, 0.38], fog='#F5A468',
        sol_luz=('#FFB070', 0.95, [20, -62, 0]), sol=('#FFC66A', 19, 9), brilho='#FF9A40',
        areia='#EDBE84', areia_funda='#BE8A55', molhada='#9E7048', mar='#457BA8C0', mar_fundo='#335E8AB0',
        ilha='#5B5580', nuvem='#FFC2A0E0', tronco='#70502F', copa='#3B7A46', pedra='#857469', madeira='#A56E42', patamar='#C7935E'),
    'Rosa': dict(sol_x=6,   # after the sun touches the sea: a pink and coral sky
        nome='pink sunset', sky=('#3E3E86', '#FF7F78', '#D08A86'), amb=[0.54, 0.42, 0.44], fog='#EE8C86',
        sol_luz=('#FF9C86', 0.9, [15, -64, 0]), sol=('#FFB07A', 18, 4), brilho='#FF7A6A',
        areia='#E8B59A', areia_funda='#B98270', molhada='#95685C', mar='#4A70A4C0', mar_fundo='#3A5686B0',
        ilha='#4F4676', nuvem='#FFB0B8E0', tronco='#684A30', copa='#356E48', pedra='#7E6C6C', madeira='#9E6645', patamar='#C28C6C'),
    'Crepusculo': dict(sol_x=-4,   # dusk: violet sky, the sun half under the horizon
        nome='dusk', sky=('#2C2A62', '#E0677F', '#A87888'), amb=[0.48, 0.4, 0.5], fog='#C66A84',
        sol_luz=('#FF8A7A', 0.85, [11, -66, 0]), sol=('#FF9A6A', 17, 0), brilho='#F0607A',
        areia='#D9A99C', areia_funda='#A87A76', molhada='#876062', mar='#4A5E9AC0', mar_fundo='#3A4A7AB0',
        ilha='#3E3666', nuvem='#F0A0C0D8', tronco='#5E4432', copa='#2F6248', pedra='#726270', madeira='#93604A', patamar='#B58472'),
    'Anoitecer': dict(sol_x=-12,   # blue hour: the last red line on the horizon, the first lights
        nome='blue hour', sky=('#1A1F4A', '#C45C72', '#6E6288'), amb=[0.44, 0.42, 0.56], fog='#8A5C7E',
        sol_luz=('#FFA890', 0.8, [9, -68, 0]), sol=('#FF7A5A', 16, -3), brilho='#D0506A',
        areia='#C9A3A0', areia_funda='#957682', molhada='#745C6C', mar='#3E4E8AC0', mar_fundo='#2E3C6AB0',
        ilha='#2C2850', nuvem='#C890B8D0', tronco='#54402F', copa='#2A5446', pedra='#665A6C', madeira='#87584A', patamar='#A87C74'),
}

def mat_lit(color, gloss=0.05, shadows=True):
    m = {"color": color, "floats": {"_Glossiness": gloss}}
    if not shadows:
        m["castShadows"] = False
    return m

def gerar_materiais():
    for k, p in MOMENTOS.items():
        base = 'Materials/Praia' + k
        write(base + 'Areia.json', mat_lit(p['areia'], 0.05), True)
        write(base + 'AreiaFunda.json', mat_lit(p['areia_funda'], 0.05), True)
        write(base + 'Molhada.json', mat_lit(p['molhada'], 0.2), True)
        write(base + 'Patamar.json', mat_lit(p['patamar'], 0.15), True)
        write(base + 'Madeira.json', mat_lit(p['madeira'], 0.15), True)
        write(base + 'Pedra.json', mat_lit(p['pedra'], 0.2), True)
        write(base + 'Tronco.json', mat_lit(p['tronco'], 0.05), True)
        write(base + 'Copa.json', mat_lit(p['copa'], 0.1), True)
        write(base + 'Mar.json', {"shader": "Water", "color": p['mar'], "castShadows": False,
                                   "floats": {"_WaveSpeed": 0.35, "_WaveScale": 0.6, "_Glossiness": 0.9}}, True)
        write(base + 'MarFundo.json', {"color": p['mar_fundo'], "floats": {"_Glossiness": 0.3}}, True)
        write(base + 'Ilha.json', {"shader": "Unlit", "color": p['ilha'], "castShadows": False}, True)
        write(base + 'Nuvem.json', {"shader": "Unlit", "color": p['nuvem'], "castShadows": False}, True)
        write(base + 'Sol.json', {"shader": "Unlit", "color": p['sol'][0], "castShadows": False}, True)
        write(base + 'Brilho.json', {"shader": "Unlit", "blend": "Transparent", "color": p['brilho'] + '50',
                                      "castShadows": False}, True)
        write(base + 'Reflexo.json', {"shader": "Unlit", "blend": "Transparent", "color": p['sol'][0] + '70',
                                       "castShadows": False}, True)
    # shared by every moment
    write('Materials/PraiaEspuma.json', {"shader": "Unlit", "blend": "Transparent", "color": "#FFFFFFA0", "castShadows": False}, True)
    write('Materials/PraiaLona.json', mat_lit('#E94F4F', 0.2), True)
    write('Materials/PraiaLonaClara.json', mat_lit('#F7F1E3', 0.2), True)
    write('Materials/PraiaConcha.json', mat_lit('#F4D7CF', 0.4), True)
    write('Materials/PraiaVela.json', {"color": "#F8F1E6", "doubleSided": True, "floats": {"_Glossiness": 0.1}}, True)
    write('Materials/PraiaLuz.json', {"color": "#7A6A48", "emission": "#FFD98A", "castShadows": False, "floats": {"_Glossiness": 0.6}}, True)

# ---------------------------------------------------------------- templates
def peca(nome, shape, pos, scale, mat, rot=None, layer=None, tag=None):
    o = {"name": nome}
    if tag: o["tag"] = tag
    if layer is not None: o["layer"] = layer
    o["position"] = [r(v) for v in pos]
    if rot: o["rotation"] = rot
    o["scale"] = [r(v) for v in scale] if isinstance(scale, (list, tuple)) else scale
    o["components"] = [{"type": "MeshRenderer", "fields": {"Shape": shape, "SharedMaterials": [mat]}}]
    return o

# Children of the backdrop whose materials follow the moment: (child name, material suffix).
FUNDO_MATERIAIS = []

def palmeira_partes(prefixo, x, y, z, alto, incl, fundo, mats):
    """A leaning palm: a trunk of three tilted pieces and a crown of six long leaves."""
    partes = []
    import math
    ang = incl  # lean in degrees about z
    seg = alto / 3.0
    px, py = x, y
    for i in range(3):
        a = math.radians(ang * (0.6 + 0.4 * i))
        cx = px - math.sin(a) * seg / 2
        cy = py + math.cos(a) * seg / 2
        o = peca(f"{prefixo}Tronco{i+1}", "Cylinder", [cx, cy, z], [0.32 - 0.05 * i, seg / 2, 0.32 - 0.05 * i],
                 mats[0], rot=[0, 0, ang * (0.6 + 0.4 * i)], layer=1 if fundo else None, tag="Fundo" if fundo else None)
        partes.append(o)
        px = px - math.sin(a) * seg
        py = py + math.cos(a) * seg
    for j, (yaw, dz) in enumerate([(0, 0), (60, 0.2), (120, -0.2), (180, 0), (240, 0.2), (300, -0.2)]):
        folha = peca(f"{prefixo}Folha{j+1}", "Sphere", [px, py + dz * 0.3, z], [3.2, 0.22, 0.9], mats[1],
                     rot=[0, yaw, -18], layer=1 if fundo else None, tag="Fundo" if fundo else None)
        partes.append(folha)
    partes.append(peca(f"{prefixo}Coco", "Sphere", [px, py - 0.25, z], [0.6, 0.5, 0.6], mats[0],
                       layer=1 if fundo else None, tag="Fundo" if fundo else None))
    return partes

def gerar_fundo():
    """The backdrop: a sandy shore behind the track, the sea out to the horizon, far islands, palms and clouds."""
    kids = []
    F = dict(layer=1, tag="Fundo")
    def add(o, suf):
        kids.append(o)
        if suf: FUNDO_MATERIAIS.append((o["name"], suf))
    add(peca("Praia", "Box", [0, -1.9, 19], [100, 0.4, 15], "Materials/PraiaTardeAreiaFunda", **F), 'AreiaFunda')
    add(peca("Beira", "Box", [0, -2.15, 27.2], [100, 0.3, 2.4], "Materials/PraiaTardeMolhada", **F), 'Molhada')
    add(peca("Espuma", "Box", [0, -2.0, 28.6], [100, 0.06, 0.7], "Materials/PraiaEspuma", **F), None)
    add(peca("Mar", "Plane", [0, -2.05, 85], [10.2, 1, 11.2], "Materials/PraiaTardeMar", **F), 'Mar')
    add(peca("MarFundo", "Box", [0, -3.3, 85], [102, 2.2, 112], "Materials/PraiaTardeMarFundo", **F), 'MarFundo')
    # far islands and headlands, flat silhouettes against the sky
    for i, (x, z, w, h) in enumerate([(-38, 130, 34, 9), (-12, 138, 22, 5), (22, 128, 40, 12), (44, 136, 18, 6)]):
        add(peca(f"Ilha{i+1}", "Sphere", [x, -2.0, z], [w, h * 2, 8], "Materials/PraiaTardeIlha", **F), 'Ilha')
    # rocks at the waterline
    for i, (x, z, s) in enumerate([(-44, 27, 2.4), (-17, 29, 1.6), (9, 27.5, 2.8), (35, 28.5, 1.8)]):
        add(peca(f"Rocha{i+1}", "Sphere", [x, -1.8, z], [s, s * 0.8, s], "Materials/PraiaTardePedra", **F), 'Pedra')
    # palms on the shore
    for i, (x, z, alto, incl) in enumerate([(-40, 20, 7.5, 12), (-26, 23, 6.5, -10), (-8, 18, 8.0, 16),
                                            (14, 22, 7.0, -14), (30, 19, 7.8, 10), (46, 24, 6.2, -8)]):
        for o in palmeira_partes(f"Palma{i+1}", x, -1.7, z, alto, incl, True,
                                 ["Materials/PraiaTardeTronco", "Materials/PraiaTardeCopa"]):
            add(o, 'Tronco' if ('Tronco' in o["name"] or 'Coco' in o["name"]) else 'Copa')
    # a sailing boat far out
    add(peca("BarcoCasco", "Box", [-20, -1.6, 95], [6, 0.9, 1.6], "Materials/PraiaTardeMadeira", **F), 'Madeira')
    add(peca("BarcoVela", "Wedge", [-20.4, 1.6, 95], [3.4, 5.4, 0.12], "Materials/PraiaVela", **F), None)
    add(peca("BarcoMastro", "Cylinder", [-21.9, 1.6, 94.9], [0.12, 2.8, 0.12], "Materials/PraiaTardeMadeira", **F), 'Madeira')
    # clouds lit by the low sun
    for i, (x, y, z, w) in enumerate([(-34, 26, 120, 22), (-4, 32, 135, 30), (26, 24, 118, 18), (44, 34, 130, 26)]):
        add(peca(f"Nuvem{i+1}a", "Sphere", [x, y, z], [w, w * 0.16, 6], "Materials/PraiaTardeNuvem", **F), 'Nuvem')
        add(peca(f"Nuvem{i+1}b", "Sphere", [x + w * 0.2, y + 1.2, z - 0.5], [w * 0.5, w * 0.14, 5], "Materials/PraiaTardeNuvem", **F), 'Nuvem')
    fundo = {"//": "The beach backdrop tagged \"Fundo\" on layer 1, which no probe uses: a sandy shore behind the track, the sea "
             "out to far islands, rocks at the waterline, leaning palms, a sailing boat and low clouds; no colliders. One "
             "copy covers about 100 units along x; origin at its middle, at height 0 and depth 0. The materials are the "
             "late afternoon's: a map of another moment of the sunset overrides them (Praia<moment><part>).",
             "name": "FundoPraia", "tag": "Fundo", "layer": 1, "children": kids}
    write('templates/nivel/FundoPraia.json', fundo)

def gerar_sol():
    F = dict(layer=1, tag="Fundo")
    astro = {"name": "Astro", "layer": 1, "tag": "Fundo", "position": [30, 16, 185], "children": [
        peca("Disco", "Sphere", [0, 0, 0], [18, 18, 2], "Materials/PraiaTardeSol", **F),
        peca("Brilho", "Sphere", [0, 0, 2], [32, 32, 2], "Materials/PraiaTardeBrilho", **F),
        peca("Reflexo", "Box", [0, -18, -80], [4, 0.05, 150], "Materials/PraiaTardeReflexo", **F),
    ]}
    sol = {"//": "The low sun over the sea for the beach maps, kept to the camera (BackGround) so it stays where the map puts "
           "it while the track scrolls by: \"Astro\" holds the disc, a soft glow around it and its glittering path on the "
           "water towards the shore. Layer 1, tagged \"Fundo\", no colliders. A map places one at x 0, height 0, depth 0 "
           "and moves \"Astro\" to its moment of the sunset (lower each map, the path 2 under the shore's height: at a "
           "height h of the disc, \"Astro/Reflexo\" at -2 - h).",
           "name": "SolPoente", "tag": "Fundo", "layer": 1, "components": [{"type": "BackGround"}], "children": [astro]}
    write('templates/nivel/SolPoente.json', sol)

def gerar_cenario():
    p = palmeira_partes("", 0, 0, 0, 5.5, 10, False, ["Materials/PraiaTardeTronco", "Materials/PraiaTardeCopa"])
    write('templates/nivel/Coqueiro.json', {
        "//": "A leaning palm to dress the sand behind the track: a trunk of three pieces and a crown of leaves; no colliders. "
              "Origin at its foot. Stand it well behind the track (z 11 or more) so its crown never hides a landing.",
        "name": "Coqueiro", "children": p})
    kids = [
        peca("Haste", "Cylinder", [0, 1.1, 0], [0.08, 1.1, 0.08], "Materials/PraiaLonaClara"),
        peca("Lona", "Cylinder", [0, 2.25, 0], [2.6, 0.12, 2.6], "Materials/PraiaLona"),
        peca("Topo", "Sphere", [0, 2.35, 0], [0.9, 0.35, 0.9], "Materials/PraiaLonaClara"),
        peca("Toalha", "Box", [0.9, 0.02, -0.4], [1.6, 0.03, 0.8], "Materials/PraiaLonaClara"),
        peca("Concha1", "Sphere", [-0.8, 0.06, -0.6], [0.3, 0.12, 0.25], "Materials/PraiaConcha"),
        peca("Concha2", "Sphere", [-1.1, 0.06, 0.4], [0.22, 0.1, 0.2], "Materials/PraiaConcha"),
    ]
    write('templates/nivel/GuardaSol.json', {
        "//": "A beach umbrella over a towel, with two shells: dressing for the sand behind the track; no colliders. Origin on the ground.",
        "name": "GuardaSol", "children": kids})
    kids = [
        peca("Poste", "Cylinder", [0, 1.6, 0], [0.12, 1.6, 0.12], "Materials/MetalEscuro"),
        peca("Lampada", "Sphere", [0, 3.3, 0], [0.45, 0.45, 0.45], "Materials/PraiaLuz"),
    ]
    kids[1]["components"].append({"type": "BrilhoPulsante", "fields": {"cor": "#FFD98A", "intensidadeMinima": 0.55,
                                                                       "intensidadeMaxima": 1.0, "periodo": 3.2}})
    write('templates/nivel/Lampiao.json', {
        "//": "A lamp post whose bulb glows at dusk and breathes slowly (BrilhoPulsante): dressing behind the track for the late beach maps; no colliders. Origin on the ground.",
        "name": "Lampiao", "children": kids})

# ---------------------------------------------------------------- map builder
def mats(k):
    return lambda suf: f"Materials/Praia{k}{suf}"

class Mapa:
    def __init__(s, numero, momento, descricao, x0=0.0, y0=0.0):
        s.n = numero; s.k = momento; s.m = mats(momento); s.desc = descricao
        s.objs = []; s.cont = {}
        s.x = x0; s.y = y0; s.gx = -7.0; s.gy = y0  # open ground from gx at height gy
        s.inicio = (x0, y0)
        s.checkpoints = []; s.paradas = []
        s.rivais = []

    def nome(s, base):
        s.cont[base] = s.cont.get(base, 0) + 1
        return f"{base} {s.cont[base]}"

    def obj(s, template, pos, **kw):
        o = {"template": "nivel/" + template, "name": kw.pop('name', None) or s.nome(template), "position": [r(v) for v in pos]}
        o.update(kw)
        s.objs.append(o)
        return o

    def mr(s, path, suf):
        return {"path": path, "component": "MeshRenderer", "fields": {"SharedMaterials": [s.m(suf)]}}

    # ground ---------------------------------------------------------
    def chao(s, x, y, w):
        s.obj("Chao", [x, y, Z], scale=[r(w), 1, 1], overrides=[
            s.mr("Grama", "Areia"), s.mr("Terra", "AreiaFunda"), s.mr("Raizes", "Molhada"),
            s.mr("Camada", "Molhada"), s.mr("Rocha", "Pedra")])

    def fecha(s, ate=None):
        ate = s.x if ate is None else ate
        if ate - s.gx > 0.01:
            s.chao(s.gx, s.gy, ate - s.gx)

    def abre(s, x=None, y=None):
        s.gx = s.x if x is None else x
        s.gy = s.y if y is None else y

    def run(s, d):
        s.x += d

    # elements -------------------------------------------------------
    def agua(s, w, fundo=1.5, depois=0.0):
        """A gap of w over water fundo below the bank; the far bank is depois higher."""
        s.fecha()
        s.obj("Agua", [s.x, s.y - fundo, Z], scale=[r(w), 1, 1], overrides=[
            s.mr("Leito/Areia", "Molhada"), s.mr("Profundo", "MarFundo")])
        s.x += w; s.y += depois; s.abre()

    def espinhos(s, w=3.5, fundo=4.0):
        s.fecha()
        s.chao(s.x, s.y - fundo, w)
        s.obj("Espinhos", [s.x + (w - 3) / 2, s.y - fundo, Z])
        s.x += w; s.abre()

    def borracha(s, estrelas=True):
        """A pit 3 deep floored with rubber that throws the character over a 9 wide pool onto a long bank."""
        s.fecha()
        x0, y0 = s.x, s.y
        s.chao(x0, y0 - 3, 13)
        for i in range(3):
            s.obj("Borracha", [x0 + 4 + 3 * i, y0 - 3, Z])
        s.obj("Agua", [x0 + 13, y0 - 1.5, Z], scale=[9, 1, 1], overrides=[
            s.mr("Leito/Areia", "Molhada"), s.mr("Profundo", "MarFundo")])
        if estrelas:
            s.estrela(x0 + 13.5 - s.x, 12.6)
            s.estrela(x0 + 20 - s.x, 19.6)
        s.x = x0 + 22; s.abre()

    def plataforma(s, largura=12, fundo=2.0, maximo=2.6, estrela=True):
        """A gap over water with a platform rising out of it, 6.5 past the near edge."""
        s.fecha()
        x0 = s.x
        s.obj("Agua", [x0, s.y - fundo, Z], scale=[largura, 1, 1], overrides=[
            s.mr("Leito/Areia", "Molhada"), s.mr("Profundo", "MarFundo")])
        s.obj("PlataformaMovel", [x0 + 6.5, s.y - 4, Z], scale=[1.8, 1, 1], overrides=[
            {"component": "PlatBasic", "fields": {"velocidade": [0, 0.7, 0], "maximo": [0, r(s.y + maximo), 0]}}])
        if estrela:
            s.estrela(2.6, 1.6)
        s.x = x0 + largura; s.abre()

    def rampa_sobe(s):
        s.obj("Rampa", [s.x, s.y, Z], overrides=[s.mr("Forma", "Areia"), s.mr("Corpo", "AreiaFunda")])
        s.x += 4; s.fecha(); s.y += 1.5; s.abre()

    def rampa_desce(s):
        s.fecha()
        s.obj("Rampa", [s.x + 4, s.y - 1.5, Z], rotation=[0, 180, 0], overrides=[s.mr("Forma", "Areia"), s.mr("Corpo", "AreiaFunda")])
        s.y -= 1.5; s.abre(); s.x += 4

    def patamar(s, w):
        """A boardwalk 0.95 high on the sand; the track goes on at its height."""
        s.obj("Patamar", [s.x, s.y, Z], scale=[r(w), 1, 1], overrides=[
            s.mr("Grama", "Patamar"), s.mr("Terra", "Madeira"), s.mr("Raizes", "Madeira")])
        s.x += w; s.fecha(); s.y += 0.95; s.abre()

    def desce(s, d=1.0):
        """A ledge d down, walked down."""
        s.fecha(); s.y -= d; s.abre()

    def degrau(s, w, h):
        """A rock on the sand: climbed when 0.8 to 2 high; the track drops back after it."""
        s.obj("Degrau", [s.x, s.y, Z], scale=[r(w), r(h), 1], overrides=[
            s.mr("Pedra", "Pedra"), s.mr("Topo", "Molhada")])
        s.x += w

    def crusher(s, dx=0.0):
        s.obj("Crusher", [s.x + dx, s.y, Z])

    def barra(s, dx=0.0, altura=5.4):
        s.obj("BarraGiratoria", [s.x + dx, s.y + altura, 8.0])

    def estrela(s, dx, dy):
        s.obj("Estrela", [s.x + dx, s.y + dy, Z])

    def checkpoint(s, dx=0.0):
        s.obj("Checkpoint", [s.x + dx, s.y, Z])
        s.checkpoints.append((s.x + dx, s.y))

    def parada(s, dx=0.0):
        """A place where competitors come to rest (a waypoint candidate)."""
        s.paradas.append((s.x + dx, s.y))

    def coqueiro(s, dx, z=11.5, rot=0):
        o = s.obj("Coqueiro", [s.x + dx, s.y, z], overrides=[])
        if rot: o["rotation"] = [0, rot, 0]
        for c in range(1, 4): o["overrides"].append(s.mr(f"Tronco{c}", "Tronco"))
        for c in range(1, 7): o["overrides"].append(s.mr(f"Folha{c}", "Copa"))
        o["overrides"].append(s.mr("Coco", "Tronco"))

    def guardasol(s, dx, z=10.6):
        s.obj("GuardaSol", [s.x + dx, s.y, z])

    def lampiao(s, dx, z=10.8):
        s.obj("Lampiao", [s.x + dx, s.y, z])

    def rival(s, modelo, x, pontos):
        s.rivais.append((modelo, x, pontos))

    # scene ----------------------------------------------------------
    def cena(s, sol_x=None):
        s.fecha()
        p = MOMENTOS[s.k]
        fim = s.saida_x + 10
        base = json.load(open(os.path.join(ROOT, 'scenes/map3.json')))['objects']
        head = []
        for o in base:
            t = o.get('template', o.get('name'))
            if t in ('nivel/Ambiente',):
                o = {"template": "nivel/Ambiente", "name": "Ambiente", "overrides": [
                    {"component": "SkyAndFog", "fields": {"SkyTop": p['sky'][0], "SkyHorizon": p['sky'][1], "SkyGround": p['sky'][2],
                                                         "AmbientLight": p['amb'], "FogColor": p['fog'],
                                                         "FogStartDistance": 90, "FogEndDistance": 400}},
                    {"path": "Sol", "rotation": p['sol_luz'][2], "component": "Light",
                     "fields": {"Color": p['sol_luz'][0], "Intensity": p['sol_luz'][1]}}]}
                head.append(o)
            elif t == 'nivel/Camera':
                o = copy.deepcopy(o)
                o['overrides'][0]['position'] = [s.inicio[0] + 1, s.inicio[1] + 4.7, -12.2]
                o['overrides'][1]['position'] = [s.inicio[0] + 6, -5, -40]
                o['overrides'][2]['position'] = [r(s.saida_x + 4), 30, 0]
                head.append(o)
            elif t in ('Hud', 'PoolingCentral', 'TextManager', 'Controle'):
                head.append(o)
            elif t == 'Modelo0':
                o = copy.deepcopy(o); o['position'] = [s.inicio[0], s.inicio[1], Z]; head.append(o)
            elif t == 'nivel/Inicio':
                o = copy.deepcopy(o); o['position'] = [s.inicio[0], s.inicio[1], Z]; head.append(o)
        for i, (modelo, x, pontos) in enumerate(s.rivais):
            head.append({"template": "nivel/Caminho", "name": f"Caminho Rival {i+1}", "children": [
                {"name": f"Ponto {j+1}", "position": [r(px), r(py), Z]} for j, (px, py) in enumerate(pontos)]})
            head.append({"template": f"Competidor{modelo}", "name": f"Rival {i+1}", "position": [x, s.inicio[1], Z],
                         "rotation": [0, 90, 0], "overrides": [{"component": "CompetidorIA", "fields": {"path": {"ref": f"Caminho Rival {i+1}"}}}]})
        head.append({"template": "nivel/Parede", "name": "Parede Inicio", "position": [-7, -10, Z], "scale": [1, 3, 1]})
        head.append({"template": "nivel/Parede", "name": "Parede Fim", "position": [r(fim), -10, Z], "scale": [1, 3, 1]})
        head.append({"template": "nivel/Abismo", "name": "Abismo", "position": [-10, -12, Z], "scale": [r(fim + 20), 1, 1]})
        for i, fx in enumerate(range(20, int(fim) + 120, 100)):
            head.append({"template": "nivel/FundoPraia", "name": f"Fundo {i+1}", "position": [fx, 0, 0],
                         "overrides": [s.mr(n, suf) for n, suf in FUNDO_MATERIAIS]})
        refl = s.mr("Astro/Reflexo", "Reflexo"); refl["position"] = [0, r(-2.0 - p['sol'][2]), -80]
        head.append({"template": "nivel/SolPoente", "name": "Sol Poente", "position": [0, 0, 0],
                     "overrides": [{"component": "BackGround", "fields": {"cam": {"ref": "CameraRig/Camera"}}},
                                   {"path": "Astro", "position": [p['sol_x'], p['sol'][2], 185]},
                                   s.mr("Astro/Disco", "Sol"), s.mr("Astro/Brilho", "Brilho"), refl]})
        cena = {"//": s.desc, "objects": head + s.objs}
        write(f'scenes/map{s.n}.json', cena)
        return cena

    def saida(s, dx, princesa=True):
        s.saida_x = s.x + dx; s.saida_y = s.y
        s.obj("Saida", [s.saida_x, s.y, Z])
        if princesa:
            s.obj("Princesa", [s.saida_x + 3.5, s.y, 10.3])
        s.run(dx + 10)

def rotas(m, modelos, inicios, pula=None):
    """Each rival its own path: the checkpoints and resting places it passes, nudged apart, then the exit."""
    pontos = sorted(m.checkpoints + m.paradas)
    for i, modelo in enumerate(modelos):
        lista = [(x + 0.3 - 0.4 * i, y) for (x, y) in pontos if not (pula and pula(i, x))]
        lista.append((m.saida_x - 0.5 - 0.3 * i, m.saida_y))
        m.rival(modelo, inicios[i], lista)

ESPERADOS = {10: (75, 1), 11: (71, 1), 12: (90, 2), 13: (83, 1), 14: (101, 1), 15: (111, 2)}

def catalogo(numeros, esperados):
    """Build list and catalogue entries for the given maps: esperados[n] = (tempo, quedas)."""
    bp = os.path.join(ROOT, 'build.json')
    b = json.load(open(bp))
    for n in numeros:
        cena = f"scenes/map{n}.json"
        if cena not in b:
            assert len(b) == n, (len(b), n)
            b.append(cena)
    open(bp, 'w').write('[\n' + ',\n'.join(f'  "{c}"' for c in b) + '\n]\n')
    mp = os.path.join(ROOT, 'mapas.json')
    texto = open(mp).read()
    i = texto.index('{')
    cab, dados = texto[:i], json.loads(texto[i:])
    for n in numeros:
        t, q = esperados.get(n, (90, 2))
        e = {"nome": f"Mapa {n}", "imagem": f"textures/mapas/mapa{n:02d}.png", "icone": f"textures/mapas/mapa{n:02d}_icone.png",
             "estrelas": 0, "nota": 0, "tempoEsperado": t, "quedasEsperadas": q, "preco": 0, "index": n - 1}
        if len(dados['mapas']) >= n:
            dados['mapas'][n - 1] = e
        else:
            assert len(dados['mapas']) == n - 1
            dados['mapas'].append(e)
    open(mp, 'w').write(cab + json.dumps(dados, indent=2, ensure_ascii=False) + '\n')
