#!/usr/bin/env python3
"""Writes the model and start-scene templates under content/ (prefab JSON in the asset store's
".bytes" files). Run from anywhere: python3 tools/templates/build_templates.py

Every model is built from unit primitives (box, sphere, cylinder, capsule) with flat colours.
The race code finds things in them by name and marker, so keep these when editing:
  seats   root RigidBody; first child "collider" (solid BoxCollider + TriggerNotify3D);
          child "body" (where the rider sits); wheel ground points (QuickFindScript
          GroundHitPoint); child "smoke" (ParticleEmitter, inactive until shown); no Animator.
  riders  root Animator knowing every trigger the player's and rivals' states set; first marker
          "crown_point" (QuickFindScript BodyCrownPoint); BoxColliders that start disabled.
"""
import json
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from prefab import mesh, node  # noqa: E402

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", "..", "content"))


def part(name, kind, color, pos, scale, euler=None, comps=None, layer=None):
    return node(name, pos, euler, scale, [mesh(kind, color)] + (comps or []), layer=layer)


def write(folder, name, tree):
    path = os.path.join(ROOT, folder, name + ".prefab.bytes")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        json.dump(tree, f, indent=2)
        f.write("\n")
    print("wrote", os.path.relpath(path, ROOT))


# ---------------------------------------------------------------- seats

def seat(name, shell, trim, wheel, smoke):
    wheels = []
    for wname, x, z in (("wheel_fl", -0.45, 0.38), ("wheel_fr", 0.45, 0.38), ("wheel_bl", -0.45, -0.38), ("wheel_br", 0.45, -0.38)):
        wheels.append(node(wname, (x, 0.14, z), children=[
            part("tyre", "Cylinder", wheel, (0, 0, 0), (0.28, 0.06, 0.28), euler=(0, 0, 90)),
            node("ground_point", (0, -0.14, 0), comps=[{"type": "QuickFindScript", "quickFindType": "GroundHitPoint"}]),
        ]))
    return node(name, comps=[{"type": "RigidBody", "Mass": 1, "UseGravity": True}], children=[
        node("collider", comps=[
            {"type": "BoxCollider", "Center": [0, 0.55, 0], "Size": [1.1, 1.1, 1.1], "IsTrigger": False},
            {"type": "TriggerNotify3D"},
        ]),
        node("model", children=[
            part("base", "Box", trim, (0, 0.3, 0), (0.9, 0.08, 0.9)),
            part("stem", "Cylinder", trim, (0, 0.42, 0), (0.12, 0.12, 0.12)),
            part("seat", "Box", shell, (0, 0.56, 0.02), (0.95, 0.14, 0.9)),
            part("back", "Box", shell, (0, 0.98, -0.42), (0.95, 0.78, 0.12), euler=(-8, 0, 0)),
            part("arm_left", "Box", trim, (-0.5, 0.74, 0.02), (0.1, 0.1, 0.7)),
            part("arm_right", "Box", trim, (0.5, 0.74, 0.02), (0.1, 0.1, 0.7)),
            part("headrest", "Capsule", trim, (0, 1.42, -0.47), (0.5, 0.12, 0.12), euler=(0, 0, 90)),
        ] + wheels),
        node("body", (0, 0.63, 0.02)),
        node("smoke", (0, 0.15, -0.55), active=False, comps=[
            {"type": "ParticleEmitter", "Color": smoke, "Rate": 30, "Lifetime": 0.7, "Size": 0.35},
        ]),
    ])


write("Chairs", "chair_0", seat("chair_0", "#FF8A65FF", "#5D6D7EFF", "#2E3440FF", "#F4F6F7C0"))
write("Chairs", "chair_1", seat("chair_1", "#4FC3F7FF", "#ECEFF1FF", "#37474FFF", "#FFF8E1C0"))

# ---------------------------------------------------------------- riders

# Rest placement of every posed node: position and Euler angles.
REST = {
    "torso": ((0, 0.38, -0.05), (0, 0, 0)),
    "head": ((0, 0.88, -0.02), (0, 0, 0)),
    "arm_l": ((-0.3, 0.5, 0.08), (-40, 0, 10)),
    "arm_r": ((0.3, 0.5, 0.08), (-40, 0, -10)),
    "leg_l": ((-0.12, 0.06, 0.22), (80, 0, 0)),
    "leg_r": ((0.12, 0.06, 0.22), (80, 0, 0)),
}

# Pose changes from rest, by trigger: node -> Euler angles (and an optional position offset).
POSES = {
    "idle": {},
    "run": {"torso": (8, 0, 0), "arm_l": (-70, 0, 8), "arm_r": (-70, 0, -8)},
    "drift_left": {"torso": (5, -10, 14), "head": (0, -20, 6), "arm_l": (-80, 0, 30), "arm_r": (-60, 0, -5)},
    "drift_right": {"torso": (5, 10, -14), "head": (0, 20, -6), "arm_l": (-60, 0, 5), "arm_r": (-80, 0, -30)},
    "lookLeft": {"head": (0, -35, 0)},
    "lookRight": {"head": (0, 35, 0)},
    "push_move_left": {"torso": (0, 0, 22), "arm_l": (-10, 0, 80)},
    "push_move_right": {"torso": (0, 0, -22), "arm_r": (-10, 0, -80)},
    "spdUp": {"torso": (-14, 0, 0), "head": (-10, 0, 0), "arm_l": (-150, 0, 15), "arm_r": (-150, 0, -15)},
    "win": {"head": (-15, 0, 0), "arm_l": (-175, 0, 25), "arm_r": (-175, 0, -25)},
    "work": {"arm_r": (-95, 0, 0)},
    "death": {"torso": (-60, 0, 0), "head": (-30, 0, 0), "arm_l": (-10, 0, 60), "arm_r": (-10, 0, -60)},
    "death1": {"torso": (0, 0, 70), "head": (0, 0, 30), "arm_l": (0, 0, 100)},
    "death2": {"torso": (0, 0, -70), "head": (0, 0, -30), "arm_r": (0, 0, -100)},
}


def controller():
    triggers = {}
    for trig, changes in POSES.items():
        keys = []
        for name, (pos, euler) in REST.items():
            e = changes.get(name, euler)
            keys.append({"Path": name, "Position": list(pos), "Euler": list(e)})
        triggers[trig] = keys
    return {"BlendTime": 0.15, "Triggers": triggers}


# A rival's rider dropped where the player knocked it out lies in the road: its colliders are on the
# layer "Enemy", which the seat passes through, so it is no wall for the player.
def rider(name, suit, skin, helmet, visor, collider_layer=None):
    def posed(n, kind, color, scale, extra=None):
        pos, euler = REST[n]
        layer = collider_layer if extra else None
        return node(n, pos, euler, None, comps=None, children=[part("shape", kind, color, (0, 0, 0), scale, comps=extra, layer=layer)])

    return node(name, comps=[{"type": "Animator", "Controller": controller()}], children=[
        node("crown_point", (0, 1.22, -0.02), comps=[{"type": "QuickFindScript", "quickFindType": "BodyCrownPoint"}]),
        posed("torso", "Capsule", suit, (0.42, 0.3, 0.3), [{"type": "BoxCollider", "Size": [1, 2, 1], "Enabled": False}]),
        node("head", REST["head"][0], REST["head"][1], children=[
            part("face", "Sphere", skin, (0, 0, 0), 0.3, comps=[{"type": "BoxCollider", "Enabled": False}], layer=collider_layer),
            part("helmet", "Sphere", helmet, (0, 0.05, -0.02), (0.34, 0.26, 0.34)),
            part("visor", "Box", visor, (0, 0.02, 0.14), (0.24, 0.08, 0.06)),
        ]),
        posed("arm_l", "Capsule", suit, (0.11, 0.2, 0.11)),
        posed("arm_r", "Capsule", suit, (0.11, 0.2, 0.11)),
        posed("leg_l", "Capsule", helmet, (0.13, 0.22, 0.13)),
        posed("leg_r", "Capsule", helmet, (0.13, 0.22, 0.13)),
    ])


write("Player", "player", rider("player", "#FFD54FFF", "#FFE0BDFF", "#E53935FF", "#263238FF"))
write("Enemies", "enemy_1", rider("enemy_1", "#81C784FF", "#F1C27DFF", "#1E88E5FF", "#212121FF", collider_layer="Enemy"))
write("Enemies", "enemy_2", rider("enemy_2", "#BA68C8FF", "#E0AC69FF", "#FB8C00FF", "#212121FF", collider_layer="Enemy"))
write("Enemies", "enemy_3", rider("enemy_3", "#4DD0E1FF", "#C68642FF", "#6D4C41FF", "#FAFAFAFF", collider_layer="Enemy"))

# ---------------------------------------------------------------- start scene


def tree(name, x, z, height, leaves):
    return node(name, (x, 0, z), children=[
        part("trunk", "Cylinder", "#C8A27AFF", (0, height / 2, 0), (0.35, height / 2, 0.35)),
        part("crown", "Sphere", leaves, (0, height + 0.6, 0), 1.8),
        part("crown_top", "Sphere", leaves, (0.3, height + 1.4, 0.2), 1.1),
    ])


def lamp(name, x, z):
    return node(name, (x, 0, z), children=[
        part("pole", "Cylinder", "#B0BEC5FF", (0, 1.5, 0), (0.12, 1.5, 0.12)),
        part("bulb", "Sphere", "#FFF9C4FF", (0, 3.15, 0), 0.45),
    ])


def display_seat():
    return node("display_seat", (0, 0.5, 0), (0, 200, 0), children=[
        part("seat", "Box", "#FF8A65FF", (0, 0.56, 0), (0.95, 0.14, 0.9)),
        part("back", "Box", "#FF8A65FF", (0, 0.98, -0.42), (0.95, 0.78, 0.12)),
        part("stem", "Cylinder", "#5D6D7EFF", (0, 0.35, 0), (0.12, 0.2, 0.12)),
    ])


scene = node("wait_scene", children=[
    node("Camera", (0, 4.2, -9.5), (16, 0, 0), comps=[
        {"type": "Camera", "FieldOfView": 55, "NearClip": 0.3, "FarClip": 200, "BackgroundColor": "#CFE9F7FF"},
    ]),
    part("floor", "Box", "#EEF3F0FF", (0, -0.1, 6), (40, 0.2, 40)),
    part("path", "Box", "#F6E7CBFF", (0, 0.01, 4), (4, 0.02, 22)),
    part("podium", "Cylinder", "#FFFFFFFF", (0, 0.25, 0), (2.6, 0.25, 2.6)),
    part("podium_ring", "Cylinder", "#FFCC80FF", (0, 0.05, 0), (3.0, 0.05, 3.0)),
    display_seat(),
    tree("tree_1", -5, 4, 2.2, "#A5D6A7FF"),
    tree("tree_2", 5.5, 6, 2.6, "#81C784FF"),
    tree("tree_3", -6.5, 11, 3.0, "#C5E1A5FF"),
    tree("tree_4", 7, 13, 2.4, "#A5D6A7FF"),
    lamp("lamp_1", -2.6, 2), lamp("lamp_2", 2.6, 2), lamp("lamp_3", -2.6, 8), lamp("lamp_4", 2.6, 8),
    node("arch", (0, 0, 12), children=[
        part("post_left", "Cylinder", "#F48FB1FF", (-2.4, 2, 0), (0.3, 2, 0.3)),
        part("post_right", "Cylinder", "#F48FB1FF", (2.4, 2, 0), (0.3, 2, 0.3)),
        part("beam", "Box", "#FFFFFFFF", (0, 4.1, 0), (5.6, 0.5, 0.5)),
        part("flag", "Box", "#4FC3F7FF", (0, 3.5, -0.05), (3.2, 0.6, 0.05)),
    ]),
    part("hill_left", "Sphere", "#DCEDC8FF", (-14, -2, 22), 14),
    part("hill_right", "Sphere", "#E6EE9CFF", (15, -3, 25), 16),
    part("cloud_1", "Sphere", "#FFFFFFFF", (-6, 11, 26), (5, 1.6, 2.4)),
    part("cloud_2", "Sphere", "#FFFFFFFF", (7, 13, 30), (6, 1.8, 2.6)),
])
write("Scene", "wait_scene", scene)

# ---------------------------------------------------------------- effects
# Effects are taken from the effect pool by name; each is one object tree at its own origin.


def emitter(color, rate, lifetime, size):
    return {"type": "ParticleEmitter", "Color": color, "Rate": rate, "Lifetime": lifetime, "Size": size, "PlayOnAwake": True}


# the leader's crown, sitting on the rider's crown point
write("Effect", "fx_crown", node("fx_crown", children=[
    part("band", "Cylinder", "#FFC107FF", (0, 0.08, 0), (0.34, 0.08, 0.34)),
    part("spike_front", "Sphere", "#FFD54FFF", (0, 0.22, 0.15), 0.1),
    part("spike_back", "Sphere", "#FFD54FFF", (0, 0.22, -0.15), 0.1),
    part("spike_left", "Sphere", "#FFD54FFF", (-0.15, 0.22, 0), 0.1),
    part("spike_right", "Sphere", "#FFD54FFF", (0.15, 0.22, 0), 0.1),
    part("jewel", "Sphere", "#E53935FF", (0, 0.1, 0.17), 0.07),
]))

# confetti over the winner
write("Effect", "fx_win", node("fx_win", children=[
    node("confetti_gold", (0, 2.2, 0), comps=[emitter("#FFD54FFF", 40, 1.2, 0.18)]),
    node("confetti_pink", (0.4, 2.4, 0), comps=[emitter("#F48FB1FF", 30, 1.1, 0.16)]),
    node("confetti_blue", (-0.4, 2.3, 0), comps=[emitter("#4FC3F7FF", 30, 1.0, 0.16)]),
    part("glow", "Cylinder", "#FFF59D80", (0, 0.02, 0), (2.4, 0.01, 2.4)),
]))

# the knock-out flash where the player meets a rival
write("Effect", "fx_hit", node("fx_hit", children=[
    part("flash", "Sphere", "#FFFFFFC0", (0, 0, 0), 0.9),
    part("ring", "Cylinder", "#FFB74DC0", (0, 0, 0), (1.6, 0.02, 1.6), euler=(90, 0, 0)),
    node("sparks", comps=[emitter("#FFE082FF", 60, 0.35, 0.2)]),
]))

# boost streaks around a vehicle that ran over a boost pad
write("Effect", "fx_speed", node("fx_speed", children=[
    part("streak_left", "Box", "#81D4FAC0", (-0.7, 0.5, -0.6), (0.05, 0.05, 1.2)),
    part("streak_right", "Box", "#81D4FAC0", (0.7, 0.5, -0.6), (0.05, 0.05, 1.2)),
    part("streak_top", "Box", "#E1F5FEC0", (0, 1.3, -0.8), (0.05, 0.05, 1.0)),
    node("trail", (0, 0.3, -0.7), comps=[emitter("#B3E5FCC0", 40, 0.4, 0.25)]),
]))

# the point marker at an anchor (its local z angle follows the anchor's lean)
write("Effect", "e_point_none", node("e_point_none", children=[
    part("ring", "Cylinder", "#FFCA28A0", (0, 0.02, 0), (1.4, 0.01, 1.4)),
    part("dot", "Cylinder", "#FF7043FF", (0, 0.03, 0), (0.5, 0.01, 0.5)),
]))

# the anchor's connect line: one unit long along z, stretched to length by its z scale
write("Scene", "ConnectLine", node("ConnectLine", children=[
    part("line", "Box", "#FFFFFFC0", (0, 0.05, 0), (0.08, 0.02, 1)),
]))
