"""Helpers shared by the content builders: prefab JSON objects as the engine's prefab reader takes them."""


def _num(v):
    # floats rounded to what the scenes need; whole numbers stay as written
    return round(v, 4) if isinstance(v, float) else v


def _vec(v):
    return [_num(x) for x in v]


def mesh(kind, color):
    return {"type": "MeshRenderer", "Mesh": kind, "Color": color}


def node(name, pos=None, euler=None, scale=None, comps=None, children=None, tag=None, layer=None, active=True):
    """One object: name, tag, layer, active flag, local position, Euler angles, scale (a number or
    three), components, children; what is left out takes the reader's default."""
    o = {"name": name}
    if tag:
        o["tag"] = tag
    if layer:
        o["layer"] = layer
    if not active:
        o["active"] = False
    if pos is not None:
        o["position"] = _vec(pos)
    if euler is not None:
        o["euler"] = _vec(euler)
    if scale is not None:
        o["scale"] = _vec(scale) if isinstance(scale, (list, tuple)) else [_num(scale)] * 3
    if comps:
        o["components"] = comps
    if children:
        o["children"] = children
    return o
