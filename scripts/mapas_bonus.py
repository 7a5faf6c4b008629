#!/usr/bin/env python3
"""Writes the three bonus maps of the axis and falling modes (scenes/bonus_helix.json, bonus_queda.json,
bonus_quedamovel.json). Their tiers and obstacles are many small repeated pieces, so they are laid out here rather
than by hand: change the numbers below and run `python3 scripts/mapas_bonus.py`."""
import json, math, os

CENAS = os.path.join(os.path.dirname(__file__), "..", "src", "Brondel.Game", "Content", "scenes")
Z = 7.8           # track depth
CAMADA_CENARIO = 13  # scenery the moving fall may shift


def comum(camera_pos, minimo, maximo, modo, tarzan_campos, offset, inclinacao):
    """What every bonus map holds; the camera follows the pelvis from <offset>, looking down by <inclinacao> degrees."""
    return [
        {"template": "nivel/Ambiente", "name": "Ambiente"},
        {"template": "nivel/Camera", "name": "CameraRig", "overrides": [
            {"path": "Camera", "position": camera_pos, "rotation": [inclinacao, 0, 0]},
            {"path": "Camera", "component": "CameraControl", "fields": {
                "manterVistaNoNivel": False, "smoothVelo": 6, "ladoOffsetNormal": 0, "ladoOffsetQueda": 0,
                "offsetNormal": offset, "offsetQueda": offset, "diferencaYmax": 14}},
            {"path": "Minimo", "position": minimo},
            {"path": "Maximo", "position": maximo}]},
        {"template": "Hud", "name": "Hud"},
        {"template": "PoolingCentral", "name": "PoolingCentral"},
        {"name": "TextManager", "components": [{"type": "TextManager"}]},
        {"name": "GoogleAds", "components": [{"type": "GoogleAds"}]},
        {"name": "Servicos", "components": [{"type": "Ads"}, {"type": "AnalyticsCentral"}]},
        {"name": "Controle", "components": [
            {"type": "InfoSave"},
            {"type": "Controle", "fields": {
                "layerChao": 1, "conduzCorpo": False,
                "modelosPrefab": [{"template": "Modelo%d" % i} for i in range(7)],
                "jumpArrowPrefab": {"template": "nivel/Seta"},
                "somEstrelas": ["Star/1", "Star/2", "Star/3"], "anguloOlhar": 180}},
            {"type": "AudioSource"}]},
        {"name": "ControleTarzan", "components": [
            {"type": "ControleTarzan", "fields": dict({"modoJogo": modo}, **tarzan_campos)}]},
    ]


def caixa(nome, pos, escala, material, camada=None, rot=None, atrito=None, quique=None, solido=True, tag=None, filhos=None):
    campos = {}
    if atrito is not None or quique is not None:
        campos["Material"] = {"Friction": 0.6 if atrito is None else atrito, "Bounciness": quique or 0}
    o = {"name": nome, "position": pos, "scale": escala, "components": [
        {"type": "BoxCollider", "fields": campos},
        {"type": "MeshRenderer", "fields": {"Shape": "Box", "SharedMaterials": ["Materials/" + material]}}]}
    if not solido: o["components"] = [o["components"][0]]
    if camada is not None: o["layer"] = camada
    if rot is not None: o["rotation"] = rot
    if tag: o["tag"] = tag
    if filhos: o["children"] = filhos
    return o


def vidro(nome, pos, escala):
    """An unseen wall that keeps the body in the play space."""
    return {"name": nome, "position": pos, "scale": escala, "components": [{"type": "BoxCollider"}]}


def perigo(nome, x0, x1, y, camada):
    """A deadly bar from x0 to x1 at height y: a solid block with a slightly larger trigger tagged "Mortal"."""
    largura = x1 - x0
    return caixa(nome, [(x0 + x1) / 2, y, Z], [largura, 0.8, 3], "Perigo", camada=camada, filhos=[
        {"name": "Espinhos", "tag": "Mortal", "components": [
            {"type": "BoxCollider", "fields": {"Size": [1 + 0.5 / largura, 1.6, 1.1], "IsTrigger": True}}]}])


def estrela(nome, pos):
    return {"template": "nivel/Estrela", "name": nome, "position": pos}


def fim(nome_saida, y, largura, z=Z, fundo=1):
    """The floor at the bottom and the exit across it, <fundo> times the exit's usual depth."""
    return [
        {"template": "nivel/Chao", "name": "Chao Fundo", "position": [-largura / 2 - 2, y, Z], "scale": [largura + 4, 1, 1]},
        {"template": "nivel/Saida", "name": nome_saida, "position": [0, y, z], "scale": [largura / 1.2, 1, fundo]},
        {"template": "nivel/Abismo", "name": "Abismo", "position": [-40, y - 12, Z], "scale": [80, 1, 1]},
    ]


def jogador(pos):
    return [
        {"template": "Modelo0", "name": "Player", "tag": "Player", "position": pos, "rotation": [0, 180, 0]},
        {"template": "nivel/Inicio", "name": "Inicio", "position": [pos[0], pos[1] - 0.05, Z]},
    ]


# ---- The helix: twelve tiers round an axis behind the track; each has an opening of two of its twelve parts ----
HELIX_RAIO = 3.0
HELIX_ANDARES = 16
HELIX_ALTURA = 6.0
HELIX_ABERTURAS = [200, 290, 80, 160, 320, 40, 250, 130, 10, 230, 100, 300, 190, 50, 270, 140]  # the opening's angle on each tier, degrees
HELIX_FRENTE = 180       # where the body starts round the axis: the front, towards the camera
HELIX_SEM_PERIGO = {0, 8}  # the first tier (to learn the turn on) and the one under the checkpoint (a revive lands there)
HELIX_CHECKPOINT = 8     # the checkpoint hangs over this tier, just under the opening of the one above
HELIX_FOLGA = 60         # degrees kept clear of deadly parts round the body's landing place and round the opening
HELIX_CURTO_MINIMO = 150  # a short way at least this long gets the deadly parts (the long way round is then the safe one)
HELIX_MAX_PERIGOS = 3    # deadly parts on a tier, at most


def dist(de, para, sentido):
    """Degrees from <de> to <para> turning the way <sentido> (+1 up the angles, -1 down), 0 to 360."""
    return ((para - de) * sentido) % 360


def helix_perigos(k):
    """The deadly parts' angles on tier k: a run of parts on one of the two ways from where the body lands (under the
    opening above) to the tier's opening, away from both. On a long short way they bar it, and the safe way is the long
    one round; otherwise they bar the long way, and a turn the wrong way round meets them."""
    if k in HELIX_SEM_PERIGO:
        return []
    chega = HELIX_FRENTE if k == 0 else HELIX_ABERTURAS[k - 1]
    abertura = HELIX_ABERTURAS[k]
    curto = 1 if dist(chega, abertura, 1) <= 180 else -1
    sentido = curto if dist(chega, abertura, curto) >= HELIX_CURTO_MINIMO else -curto
    total = dist(chega, abertura, sentido)
    livres = sorted((a for a in range(0, 360, 30) if HELIX_FOLGA <= dist(chega, a, sentido) <= total - HELIX_FOLGA),
                    key=lambda a: dist(chega, a, sentido))
    # The middle ones of the way, at most HELIX_MAX_PERIGOS of them.
    while len(livres) > HELIX_MAX_PERIGOS:
        livres = livres[1:-1] if len(livres) - 2 >= HELIX_MAX_PERIGOS else livres[1:]
    return livres


def parte_helix(s, ang, mortal):
    r = math.radians(ang)
    pos = [round(3.1 * math.sin(r), 3), 0, round(3.1 * math.cos(r), 3)]
    if not mortal:
        return caixa("Parte %d" % s, pos, [2.7, 0.4, 3.8], "Madeira" if s % 2 else "MadeiraClara", rot=[0, ang, 0], atrito=0, quique=0.25)
    # A deadly part: red, with a trigger tagged "Mortal" a little above its top and a little narrower than it.
    return caixa("Parte %d" % s, pos, [2.7, 0.4, 3.8], "Perigo", rot=[0, ang, 0], atrito=0, quique=0.25, filhos=[
        {"name": "Perigo", "tag": "Mortal", "components": [
            {"type": "BoxCollider", "fields": {"Center": [0, 0.6, 0], "Size": [0.8, 1.6, 1.0], "IsTrigger": True}}]}])


def helix():
    eixo_z = Z + HELIX_RAIO
    andares = []
    for k in range(HELIX_ANDARES):
        y = -k * HELIX_ALTURA
        abertura = HELIX_ABERTURAS[k]
        perigos = helix_perigos(k)
        partes = []
        for s in range(12):
            ang = s * 30
            d = (ang - abertura + 540) % 360 - 180
            if abs(d) <= 30:
                continue  # the opening: two parts left out
            partes.append(parte_helix(s, ang, ang in perigos))
        ra = math.radians(abertura)
        partes.append(estrela("Estrela", [round(3 * math.sin(ra), 3), -1.5, round(3 * math.cos(ra), 3)]))
        andares.append({"name": "Andar %d" % (k + 1), "position": [0, y, 0], "children": partes})
    fundo_y = -HELIX_ANDARES * HELIX_ALTURA
    altura = -fundo_y + 10
    coluna = caixa("Coluna", [0, fundo_y / 2 + 2, 0], [2.2, altura, 2.2], "Pedra", atrito=0)
    objetos = comum([0, 1, Z - 22], [-3, fundo_y - 4, -40], [3, 8, 0], "helix",
                    {"eixo": {"ref": "Eixo"}, "arrastoCorpo": 0.4}, [0, 3, -22], 14)
    objetos += jogador([0, 2.5, Z])
    objetos.append({"name": "Eixo", "position": [0, 0, eixo_z], "children": [coluna] + andares})
    meio_y = fundo_y / 2 + 2
    objetos += [
        vidro("Vidro Frente", [0, meio_y, Z - 1.6], [8, altura, 0.2]),
        # The body is kept in front of the axis, where the openings are wide (near the column the parts close up).
        vidro("Vidro Esquerda", [-2.9, meio_y, Z + 0.1], [0.2, altura, 3.6]),
        vidro("Vidro Direita", [2.9, meio_y, Z + 0.1], [0.2, altura, 3.6]),
        vidro("Vidro Tras", [0, meio_y, Z + 1.8], [6, altura, 0.2]),
        {"template": "nivel/Fundo", "name": "Fundo", "position": [0, fundo_y + 10, 0]},
        # Half way down, under the opening of the tier above the checkpoint's: the body drops through the flag's trigger,
        # which fills the space between the unseen walls, and a revive starts it over the tier below, which has no
        # deadly parts.
        {"template": "nivel/Checkpoint", "name": "Checkpoint", "position": [0, -HELIX_CHECKPOINT * HELIX_ALTURA + 2.2, Z],
         "overrides": [{"path": "Item", "component": "BoxCollider", "fields": {"Center": [0, 1.3, 0.1], "Size": [5.6, 2.6, 3.4]}}]},
    ]
    # The body may come down anywhere round the axis: the exit fills the space between the walls.
    objetos += fim("Saida", fundo_y - 1, 5, z=eixo_z - 0.4, fundo=1.8)
    return {"//": ["Bonus map: the helix. The body drops from tier to tier of a tall axis; a sideways drag turns the axis",
                   "so that a tier's opening comes under the body. Sixteen tiers, a star in each opening, the exit at the foot.",
                   "Red parts are deadly: on fourteen tiers a run of them bars one way round to the opening, so the tier is",
                   "turned the other way. A checkpoint half way down."],
            "objects": objetos}


# ---- The falls: a shaft 12 wide with deadly bars to steer round, stars on the way, the exit at the bottom ----
QUEDA_LARGURA = 12.0
QUEDA_BARRAS = [  # (height, from x, to x): each leaves the other side open, a few units' steer from the last
    (-30, -6, 0.5), (-62, -0.5, 6), (-94, -6, 0.5), (-126, -0.5, 6), (-156, -6, -2), (-156, 2, 6),
    (-186, -6, 0.5), (-216, -0.5, 6), (-246, -3, 3), (-276, -0.5, 6), (-306, -6, -2), (-306, 2, 6),
]
QUEDA_FUNDO = -340


def queda(movel):
    meia = QUEDA_LARGURA / 2
    camada = CAMADA_CENARIO
    campos = {"arrastoCorpo": 1.2}
    if movel:
        # Here the input shifts the scenery: 5 a unit keeps a held key at 0.1 units a step (5 a second).
        campos.update({"maskCenario": 1 << camada, "forca": 5, "raioTestar": 10})
    else:
        campos.update({"forca": 6000})
    objetos = comum([0, -2, Z - 24], [-2, QUEDA_FUNDO - 4, -40], [2, 6, 0], "quedaMovel" if movel else "queda",
                    campos, [0, 4, -24], 20)
    objetos += jogador([0, 2, Z])
    # Only the sky behind the shaft: the ground's backdrop would cut across the fall. The landscape waits at the bottom.
    objetos.append({"template": "nivel/Fundo", "name": "Fundo", "position": [0, QUEDA_FUNDO, 0]})
    altura = -QUEDA_FUNDO + 20
    meio_y = QUEDA_FUNDO / 2 + 5
    objetos += [
        caixa("Parede Esquerda", [-meia - 0.5, meio_y, Z], [1, altura, 4], "PedraEscura", atrito=0),
        caixa("Parede Direita", [meia + 0.5, meio_y, Z], [1, altura, 4], "PedraEscura", atrito=0),
        vidro("Vidro Frente", [0, meio_y, Z - 1.6], [QUEDA_LARGURA, altura, 0.2]),
        vidro("Vidro Fundo", [0, meio_y, Z + 1.6], [QUEDA_LARGURA, altura, 0.2]),
    ]
    for i, (y, x0, x1) in enumerate(QUEDA_BARRAS):
        objetos.append(perigo("Barra %d" % (i + 1), x0, x1, y, camada if movel else None))
    estrelas = [(-15, 0), (-46, 3.5), (-78, -3.5), (-110, 3.5), (-140, 0), (-166, 0), (-198, 3.5), (-230, -3.5), (-260, 0),
                (-290, -3.5), (-322, 0)]
    for i, (y, x) in enumerate(estrelas):
        objetos.append(estrela("Estrela %d" % (i + 1), [x, y, Z]))
    objetos += fim("Saida", QUEDA_FUNDO, QUEDA_LARGURA - 1)
    texto = ("the same input moves the scenery round the body instead: each deadly bar that comes near shifts and turns green"
             if movel else "drag sideways or hold Left/Right (A/D) to push the body round the deadly bars")
    return {"//": ["Bonus map: a fall down a shaft 340 deep with deadly bars across it; " + texto + ".",
                   "Stars on the way, the exit at the bottom."], "objects": objetos}


for nome, cena in (("bonus_helix", helix()), ("bonus_queda", queda(False)), ("bonus_quedamovel", queda(True))):
    with open(os.path.join(CENAS, nome + ".json"), "w") as f:
        json.dump(cena, f, indent=1)
        f.write("\n")
