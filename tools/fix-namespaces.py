#!/usr/bin/env python3
"""Gives every C# file the namespace of its folder and the using directives it needs.

The namespace is the project's root namespace plus one segment per folder below the project: the folder name with
its first letter upper-cased (`player` -> `Player`), `ai` and `ui` written `AI` and `UI`, names that already start
with a capital kept as spelled (`ABTest`, `FSM`).

Usage (from the repository root):
  tools/fix-namespaces.py           rewrite namespaces, then build and add missing usings until the build is clean
  tools/fix-namespaces.py --all     the same, recomputing the usings of every file, not only of the files that move
  tools/fix-namespaces.py --usings-only   only the build loop that adds missing usings
  tools/fix-namespaces.py --check   list the files whose namespace does not match their folder; exit 1 if any

The fix pass drops the `using VELT...;` directives of each file that moves, rewrites names qualified with an old namespace, and
builds the solution; from the compiler's errors (CS0246, CS0103, CS0234, CS0118, CS1061, CS1574) it adds the using
that declares the missing type (an index of top-level types and extension methods per namespace), or, where a
namespace hides a type of the same name (`Player` in `VELT.Player`), an alias inside the namespace. It loops until
the build is clean or nothing more can be fixed.
"""
import os
import re
import subprocess
import sys
import xml.etree.ElementTree as ET
from collections import defaultdict

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
TREES = ("src", "tools", "tests", "bench")
ACRONYMS = {"ai": "AI", "ui": "UI"}
OUR = "VELT"

TYPE_RE = re.compile(
    r"^(?:(?:public|internal|static|sealed|abstract|partial|readonly|file|unsafe|ref|new)\s+)*"
    r"(?:record\s+(?:struct|class)\s+|class\s+|struct\s+|interface\s+|enum\s+|record\s+)(\w+)(\s*<)?", re.M)
DELEGATE_RE = re.compile(r"^(?:(?:public|internal|file)\s+)*delegate\s+[^(;]*?\b(\w+)\s*(?:<[^>]*>)?\s*\(", re.M)
EXT_RE = re.compile(r"\bstatic\s+[^=;{}()]*?\b(\w+)\s*(?:<[^>()]*>)?\s*\(\s*(?:\[[^\]]*\]\s*)?this\s")
NS_RE = re.compile(r"^namespace\s+([\w.]+)\s*;[ \t]*\n", re.M)
USING_RE = re.compile(r"^using\s+(static\s+)?(?:(\w+)\s*=\s*)?([\w.<>, ]+?)\s*;[ \t]*(?:\n|$)")
# Our type names that libraries' namespaces also declare (found once by reflection over the framework, Raylib-cs and
# Jitter2). Before, a type of an enclosing namespace won over a using; now both come from usings, so a file that
# imports such a library gets the using of our type (or an alias when the two clash) instead of binding to theirs.
SHARED_NAMES = {"Color": ("Raylib_cs", "System.Drawing"), "Component": ("System.ComponentModel",),
                "Joint": ("Jitter2",), "Material": ("Raylib_cs",), "Mesh": ("Raylib_cs",), "Ray": ("Raylib_cs",),
                "Transform": ("Raylib_cs",), "World": ("Jitter2",)}
ERR_RE = re.compile(r"^(.+?\.cs)\((\d+),(\d+)\): (error|warning) (CS\d+): (.*?) \[(.+?\.csproj)\]$")


def segment(name):
    if name in ACRONYMS:
        return ACRONYMS[name]
    return name[0].upper() + name[1:]


def projects():
    """Every project of the solution: directory -> (root namespace, csproj path)."""
    sln = ET.parse(os.path.join(ROOT, "VELT.slnx")).getroot()
    out = {}
    for p in sln.iter("Project"):
        path = os.path.join(ROOT, p.get("Path"))
        tree = ET.parse(path).getroot()
        root_ns = None
        refs = []
        for el in tree.iter():
            if el.tag == "RootNamespace" and el.text:
                root_ns = el.text.strip()
            if el.tag == "ProjectReference":
                refs.append(os.path.normpath(os.path.join(os.path.dirname(path), el.get("Include").replace("\\", "/"))))
        if root_ns is None:
            root_ns = os.path.splitext(os.path.basename(path))[0]
        out[os.path.dirname(path)] = (root_ns, path, refs)
    return out


def source_files():
    for tree in TREES:
        for dirpath, dirnames, filenames in os.walk(os.path.join(ROOT, tree)):
            dirnames[:] = sorted(d for d in dirnames if d not in ("bin", "obj") and not d.startswith("."))
            for f in sorted(filenames):
                if f.endswith(".cs"):
                    yield os.path.join(dirpath, f)


def project_of(path, projs):
    best = None
    for d in projs:
        if path.startswith(d + os.sep) and (best is None or len(d) > len(best)):
            best = d
    return best


def expected_namespace(path, projs):
    d = project_of(path, projs)
    if d is None:
        return None, None
    rel = os.path.relpath(os.path.dirname(path), d)
    parts = [] if rel == "." else rel.split(os.sep)
    return d, ".".join([projs[d][0]] + [segment(p) for p in parts])


def read(path):
    with open(path, encoding="utf-8") as f:
        return f.read()


def write(path, text):
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(text)


def declared_namespace(text):
    m = NS_RE.search(text)
    return m.group(1) if m else None


def top_level_types(text, arity=False):
    """Names of the file's top-level types; with arity, (name, generic) pairs."""
    pairs = {(n, bool(g)) for n, g in TYPE_RE.findall(text)} | {(n, False) for n in DELEGATE_RE.findall(text)}
    return pairs if arity else {n for n, _ in pairs}


def check(projs):
    bad = []
    for path in source_files():
        d, want = expected_namespace(path, projs)
        if d is None:
            continue
        have = declared_namespace(read(path))
        if have != want:
            bad.append((os.path.relpath(path, ROOT), have, want))
    for rel, have, want in bad:
        print(f"{rel}: namespace {have} should be {want}")
    return 1 if bad else 0


# ---------------------------------------------------------------- index

class Index:
    def __init__(self, projs):
        self.types = defaultdict(set)        # short name -> {(namespace, project dir)}
        self.generic = defaultdict(set)      # short name -> {(namespace, project dir, generic)}
        self.ext = defaultdict(set)          # extension method name -> {(namespace, project dir)}
        self.namespaces = set()
        for path in source_files():
            d = project_of(path, projs)
            if d is None:
                continue
            text = read(path)
            ns = declared_namespace(text)
            if ns is None:
                continue
            self.namespaces.add(ns)
            for t, g in top_level_types(text, arity=True):
                self.types[t].add((ns, d))
                self.generic[t].add((ns, d, g))
            if "static class" in text:
                for m in EXT_RE.findall(text):
                    self.ext[m].add((ns, d))


def visible_projects(projs):
    """Project dir -> the set of project dirs it can see (itself and its references, transitively)."""
    out = {}
    for d in projs:
        seen, stack = set(), [d]
        while stack:
            x = stack.pop()
            if x in seen:
                continue
            seen.add(x)
            for r in projs[x][2]:
                stack.append(os.path.dirname(r))
        out[d] = seen
    return out


# ---------------------------------------------------------------- rewriting

def split_header(text):
    """(lines before the namespace, namespace line and the rest) for a file-scoped namespace file."""
    m = NS_RE.search(text)
    if not m:
        return None
    return text[:m.start()], m.group(1), text[m.end():]


def parse_usings(head):
    """Using directives of the header, and the header's other lines (comments, pragmas) in order."""
    usings, other = [], []
    for line in head.splitlines(keepends=True):
        s = line.strip()
        um = USING_RE.match(s + "\n") if s.startswith("using ") else None
        if um:
            usings.append((bool(um.group(1)), um.group(2), um.group(3).strip()))
        else:
            other.append(line)
    return usings, other


def using_key(u):
    static, alias, target = u
    kind = 2 if alias else (1 if static else 0)
    return (kind, (alias or target).lower(), alias or target)


def render_usings(usings):
    lines = []
    for static, alias, target in sorted(set(usings), key=using_key):
        if alias:
            lines.append(f"using {alias} = {target};\n")
        elif static:
            lines.append(f"using static {target};\n")
        else:
            lines.append(f"using {target};\n")
    return "".join(lines)


def compose(head_other, usings, ns, inner_aliases, body):
    pre = "".join(head_other).strip("\n")
    out = ""
    if pre:
        out += pre + "\n\n"
    u = render_usings(usings)
    if u:
        out += u + "\n"
    out += f"namespace {ns};\n"
    body = body.lstrip("\n")
    if inner_aliases:
        out += "\n" + render_usings(inner_aliases)
    out += "\n" + body
    return out


def inner_usings(body):
    """Using directives right after the namespace line (aliases for names a namespace hides), and the rest."""
    usings = []
    rest = body.lstrip("\n")
    while True:
        m = USING_RE.match(rest)
        if not m:
            break
        usings.append((bool(m.group(1)), m.group(2), m.group(3).strip()))
        rest = rest[m.end():].lstrip("\n")
    return usings, rest


def requalify(text, old_types, new_ns_of):
    """Rewrites names written with an old namespace (VELT.Section) to the type's new one (VELT.Levels.Section)."""
    def fix(m):
        chain = m.group(0)
        parts = chain.split(".")
        for i in range(len(parts) - 1, 0, -1):
            ns, t = ".".join(parts[:i]), parts[i]
            if (ns, t) in old_types:
                new = new_ns_of.get((ns, t))
                if new and new != ns:
                    return ".".join([new] + parts[i:])
                return chain
        return chain
    out, pos = [], 0
    # leave string literals alone
    for sm in re.finditer(r'@?"(?:[^"\\\n]|\\.)*"', text):
        out.append(re.sub(OUR + r"(?:\.\w+)+", fix, text[pos:sm.start()]))
        out.append(sm.group(0))
        pos = sm.end()
    out.append(re.sub(OUR + r"(?:\.\w+)+", fix, text[pos:]))
    return "".join(out)


def rewrite_all(projs, everything):
    """Namespaces from folders and old qualified names rewritten; our plain usings dropped from the files that move
    (from every file with everything), and everywhere where they name a namespace that no longer declares a type."""
    files = {}
    old_types = set()
    type_files = {}
    for path in source_files():
        d, want = expected_namespace(path, projs)
        if d is None:
            continue
        text = read(path)
        ns = declared_namespace(text)
        files[path] = (text, ns, want)
        if ns:
            for t in top_level_types(text):
                old_types.add((ns, t))
                type_files[(ns, t)] = want
    new_ns_of = dict(type_files)
    live = set(type_files.values())
    changed = 0
    for path, (text, ns, want) in files.items():
        parts = split_header(text)
        if parts is None:
            print(f"skip (no file-scoped namespace): {os.path.relpath(path, ROOT)}")
            continue
        head, _, body = parts
        usings, other = parse_usings(head)
        inner, rest = inner_usings(body)
        guard = set()
        chain = ns.split(".") if ns else []
        for t, libs in SHARED_NAMES.items():
            if not any(not a and u.split(".")[0] in {l.split(".")[0] for l in libs} for _, a, u in usings):
                continue
            if not re.search(rf"(?<![\w.]){t}\b", body):
                continue
            for i in range(len(chain), 0, -1):
                owner = ".".join(chain[:i])
                if (owner, t) in old_types:
                    n = new_ns_of[(owner, t)]
                    if n != want and not want.startswith(n + "."):
                        guard.add((False, None, n))
                    break
        kept = list(guard)
        for u in usings:
            static, alias, target = u
            if not static and not alias and (target == OUR or target.startswith(OUR + ".")):
                if everything or ns != want or target not in live:
                    continue
            kept.append((static, alias, requalify(target, old_types, new_ns_of)))
        inner = [(s, a, requalify(t, old_types, new_ns_of)) for s, a, t in inner]
        rest = requalify(rest, old_types, new_ns_of)
        new = compose(other, kept, want, inner, rest)
        if new != text:
            write(path, new)
            changed += 1
    print(f"rewrote {changed} files")


def add_usings(path, add, aliases, outer_aliases=()):
    text = read(path)
    parts = split_header(text)
    if parts is None:
        return False
    head, ns, body = parts
    usings, other = parse_usings(head)
    inner, rest = inner_usings(body)
    before = (set(usings), set(inner))
    usings = list(set(usings) | {(False, None, n) for n in add if n != ns and not ns.startswith(n + ".")} | {(False, a, t) for a, t in outer_aliases})
    inner = list(set(inner) | {(False, a, t) for a, t in aliases})
    if (set(usings), set(inner)) == before:
        return False
    write(path, compose(other, usings, ns, inner, rest))
    return True


# ---------------------------------------------------------------- build loop

def build(full=False):
    r = subprocess.run(["dotnet", "build", os.path.join(ROOT, "VELT.slnx"), "-c", "Release", "-nologo",
                        "-clp:NoSummary"] + (["--no-incremental"] if full else []), capture_output=True, text=True, cwd=ROOT)
    diags = set()
    for line in r.stdout.splitlines():
        m = ERR_RE.match(line.strip())
        if m:
            diags.add((m.group(1), int(m.group(2)), int(m.group(3)), m.group(4), m.group(5), m.group(6), m.group(7)))
    return r.returncode, diags


def resolve(kind, name, index, vis, proj, generic=None):
    if generic is not None and kind == "type":
        table = {name: {(ns, d) for ns, d, g in index.generic.get(name, ()) if g == generic}}
    else:
        table = index.ext if kind == "ext" else index.types
    cands = {ns for ns, d in table.get(name, ()) if d in vis[proj]}
    if len(cands) > 1:
        own = {ns for ns, d in table.get(name, ()) if d == proj}
        if len(own) == 1:
            cands = own
    return cands


def fix_loop(projs, max_rounds=30):
    vis = visible_projects(projs)
    csproj_dir = {os.path.normpath(v[1]): d for d, v in projs.items()}
    full = False
    for rnd in range(1, max_rounds + 1):
        code, diags = build(full)
        errors = [x for x in diags if x[3] == "error"]
        warnings = [x for x in diags if x[3] == "warning"]
        print(f"round {rnd}: {len(errors)} errors, {len(warnings)} warnings")
        if code == 0 and not any(w[4] in ("CS1574", "CS1580", "CS1584") for w in warnings):
            if not full:
                # an incremental build does not repeat the warnings of projects it skips
                full = True
                continue
            for w in sorted(warnings):
                print(f"  warning {w[4]} {os.path.relpath(w[0], ROOT)}({w[1]}): {w[5]}")
            return 0
        index = Index(projs)
        adds = defaultdict(set)
        aliases = defaultdict(set)
        outer_aliases = defaultdict(set)
        strip = defaultdict(set)
        clashes = defaultdict(set)
        requal = defaultdict(set)
        unresolved = []
        for path, line, col, sev, cs, msg, csproj in sorted(diags):
            proj = csproj_dir.get(os.path.normpath(csproj)) or project_of(path, projs)
            name = None
            kind = "type"
            alias_of = None
            generic = None
            if cs in ("CS0246", "CS0103"):
                m = re.search(r"name '([\w.]+)(<[^']*>)?'", msg)
                name = m and m.group(1)
                if m:
                    generic = bool(m.group(2))
            elif cs in ("CS0305", "CS0308"):
                m = re.search(r"type '(\w+)", msg)
                name, generic = m and m.group(1), cs == "CS0308"
            elif cs == "CS0104":
                m = re.search(r"'(\w+)' is an ambiguous reference between '([\w.]+)' and '([\w.]+)'", msg)
                ours = [x for x in m.groups()[1:] if x.startswith(OUR + ".")] if m else []
                if len(ours) == 1:
                    outer_aliases[path].add((m.group(1), ours[0]))
                    continue
            elif cs in ("CS0426", "CS0117", "CS0234"):
                # X.Y written for our namespace X, where X now means a type or another namespace: drop "X."
                m = (re.search(r"type name '(\w+)' does not exist in the type '([\w.]+)'", msg)
                     or re.search(r"^'([\w.]+)' does not contain a definition for '(\w+)'", msg)
                     or re.search(r"name '(\w+)' does not exist in the namespace '([\w.]+)'", msg))
                if m:
                    y, x = (m.group(2), m.group(1)) if cs == "CS0117" else (m.group(1), m.group(2))
                    x = x.split(".")[-1]
                    owners = {ns for ns in resolve("type", y, index, vis, proj) if ns.split(".")[-1] == x}
                    if len(owners) == 1:
                        strip[(path, line)].add((x, y))
                        adds[path].add(next(iter(owners)))
                        continue
                    moved = resolve("type", y, index, vis, proj)
                    if cs == "CS0234" and m.group(2).startswith(OUR) and len(moved) == 1:
                        # a full name from before the type moved: VELT.Toolkit.X -> VELT.Toolkit.ABTest.X
                        requal[(path, line)].add((m.group(2), next(iter(moved)), y))
                        continue
            elif cs == "CS1061":
                m = re.search(r"extension method '(\w+)'", msg)
                name, kind = m and m.group(1), "ext"
            elif cs in ("CS1574", "CS1580", "CS1584"):
                m = re.search(r"cref attribute '([\w.]+)", msg)
                name = m and m.group(1).split(".")[0]
                if m and not index.types.get(name):
                    # the compiler names only the member: find "Type.member" in the comment
                    text = read(path).split("\n")[line - 1]
                    q = re.search(rf'cref="(\w+)\.{re.escape(name)}\b', text)
                    name = q.group(1) if q else name
            elif cs == "CS0576":
                # an alias clashes with a namespace of the same name here: write the type's full name instead
                m = re.search(r"conflicting with alias '(\w+)'", msg)
                if m:
                    clashes[path].add(m.group(1))
                    continue
            elif cs == "CS0118":
                m = re.search(r"'([\w.]+)' is a namespace but is used like a type", msg)
                alias_of = m and m.group(1).split(".")[-1]
            if cs == "CS0118" and alias_of and "." in m.group(1):
                # a full name from when the type sat in the parent namespace: VELT.Player -> VELT.Player.Player
                requal[(path, line)].add((m.group(1), m.group(1), alias_of))
                continue
            if cs == "CS0234":
                m = re.search(r"'(\w+)' does not exist in the namespace '([\w.]+)'", msg)
                if m:
                    last = m.group(2).split(".")[-1]
                    # VELT.Engine.Assets.Load, written when Assets was a type of VELT.Engine
                    if any(ns == m.group(2) for ns, _ in index.types.get(last, ())):
                        requal[(path, line)].add((m.group(2), m.group(2) + "." + last, m.group(1)))
                        continue
                    if index.types.get(last):
                        alias_of = last
            elif cs in ("CS0006",):
                continue
            if alias_of:
                cands = resolve("type", alias_of, index, vis, proj)
                if len(cands) == 1:
                    aliases[path].add((alias_of, f"{next(iter(cands))}.{alias_of}"))
                    continue
            if name:
                cands = resolve(kind, name, index, vis, proj, generic)
                if not cands and cs == "CS0103":
                    cands = resolve(kind, name, index, vis, proj)
                if not cands and kind == "type" and not name.endswith("Attribute"):
                    cands = resolve(kind, name + "Attribute", index, vis, proj)
                if len(cands) == 1:
                    adds[path].add(next(iter(cands)))
                    continue
            if sev == "error" or cs.startswith("CS15"):
                unresolved.append(f"{os.path.relpath(path, ROOT)}({line},{col}): {cs} {msg}")
        touched = 0
        for path in set(adds) | set(aliases) | set(outer_aliases):
            if add_usings(path, adds.get(path, ()), aliases.get(path, ()), outer_aliases.get(path, ())):
                touched += 1
        for path, names in clashes.items():
            head, ns, body = split_header(read(path))
            usings, other = parse_usings(head)
            inner, rest = inner_usings(body)
            for n in names:
                target = next((t for _, a, t in inner if a == n), None)
                if target:
                    inner = [u for u in inner if u[1] != n]
                    rest = re.sub(rf"(?<![\w.]){n}\.", target + ".", rest)
            write(path, compose(other, usings, ns, inner, rest))
            touched += 1
        for (path, line), moves in requal.items():
            lines = read(path).split("\n")
            new = lines[line - 1]
            for old_ns, new_ns, y in moves:
                if old_ns == new_ns:
                    new = re.sub(rf"(?<![\w.]){re.escape(old_ns)}(?![\w.])", f"{old_ns}.{y}", new)
                else:
                    new = re.sub(rf"(?<![\w.]){re.escape(old_ns)}\.{y}\b", f"{new_ns}.{y}", new)
            if new != lines[line - 1]:
                lines[line - 1] = new
                write(path, "\n".join(lines))
                touched += 1
        for (path, line), pairs in strip.items():
            lines = read(path).split("\n")
            new = lines[line - 1]
            for x, y in pairs:
                new = re.sub(rf"(?<![\w.]){x}\.{y}\b", y, new)
            if new != lines[line - 1]:
                lines[line - 1] = new
                write(path, "\n".join(lines))
                touched += 1
        print(f"  added usings in {touched} files")
        full = False
        if touched == 0:
            for u in unresolved[:80]:
                print("  " + u)
            print(f"  {len(unresolved)} problems the script cannot fix")
            return 1
    return 1


def main():
    projs = projects()
    if "--check" in sys.argv:
        return check(projs)
    if "--usings-only" not in sys.argv:
        rewrite_all(projs, "--all" in sys.argv)
    return fix_loop(projs)


if __name__ == "__main__":
    sys.exit(main())
