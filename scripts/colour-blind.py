#!/usr/bin/env python3
# Checks a screenshot for colour-blind players: simulates protanopia and deuteranopia (Machado, Oliveira and
# Fernandes 2009, full severity, on linear light) and prints how far apart the two sides' marker colours stay,
# in luminance contrast and along the blue-yellow axis that both kinds of sight keep.
#   scripts/colour-blind.py SHOT.png [OUT-PREFIX]   (OUT-PREFIX-protanopia.png and -deuteranopia.png to look at)
# Marker pixels are the strongly blue (the player's) and strongly orange (the enemy's) ones of the field.
import zlib, struct, sys
def read_png(p):
    d=open(p,'rb').read(); pos=8; idat=b''; w=h=0
    while pos < len(d):
        n,=struct.unpack('>I',d[pos:pos+4]); t=d[pos+4:pos+8]; c=d[pos+8:pos+8+n]; pos+=12+n
        if t==b'IHDR': w,h,bd,ct=struct.unpack('>IIBB',c[:10])
        elif t==b'IDAT': idat+=c
    bpp=4 if ct==6 else 3; raw=zlib.decompress(idat); stride=w*bpp; rows=[]; prev=bytearray(stride); i=0
    for y in range(h):
        f=raw[i]; line=bytearray(raw[i+1:i+1+stride]); i+=1+stride
        for x in range(stride):
            a=line[x-bpp] if x>=bpp else 0; b=prev[x]; c=prev[x-bpp] if x>=bpp else 0
            if f==1: line[x]=(line[x]+a)&255
            elif f==2: line[x]=(line[x]+b)&255
            elif f==3: line[x]=(line[x]+(a+b)//2)&255
            elif f==4:
                pp=a+b-c; pa,pb,pc=abs(pp-a),abs(pp-b),abs(pp-c)
                line[x]=(line[x]+(a if pa<=pb and pa<=pc else b if pb<=pc else c))&255
        rows.append(line); prev=line
    return w,h,bpp,rows
def write_png(p,w,h,px):
    raw=b''.join(b'\0'+bytes(r) for r in px)
    ch=lambda t,c: struct.pack('>I',len(c))+t+c+struct.pack('>I',zlib.crc32(t+c)&0xffffffff)
    open(p,'wb').write(b'\x89PNG\r\n\x1a\n'+ch(b'IHDR',struct.pack('>IIBBBBB',w,h,8,2,0,0,0))+ch(b'IDAT',zlib.compress(raw))+ch(b'IEND',b''))
lin=lambda c: c/12.92 if c<=0.04045 else ((c+0.055)/1.055)**2.4
srgb=lambda c: 12.92*c if c<=0.0031308 else 1.055*c**(1/2.4)-0.055
# Machado, Oliveira and Fernandes (2009), severity 1.0, on linear RGB.
M={'protanopia':[[0.152286,1.052583,-0.204868],[0.114503,0.786281,0.099216],[-0.003882,-0.048116,1.051998]],
   'deuteranopia':[[0.367322,0.860646,-0.227968],[0.280085,0.672501,0.047413],[-0.011820,0.042940,0.968881]]}
def sim(m,rgb):
    l=[lin(v) for v in rgb]; return [min(1,max(0,sum(m[i][j]*l[j] for j in range(3)))) for i in range(3)]
Y=lambda l: 0.2126*l[0]+0.7152*l[1]+0.0722*l[2]
w,h,bpp,rows=read_png(sys.argv[1])
player=[];enemy=[]
# The field only: the sky and the buttons above and below it are blue too.
for y in range(int(h*0.15), int(h*0.86)):
    r=rows[y]
    for x in range(w):
        R,G,B=(r[x*bpp]/255,r[x*bpp+1]/255,r[x*bpp+2]/255)
        if B>R+0.35 and B>G+0.15 and B>0.45: player.append((R,G,B))
        elif R>B+0.45 and R>G+0.1 and G>B+0.1 and R>0.5: enemy.append((R,G,B))
mean=lambda s:[sum(p[i] for p in s)/len(s) for i in range(3)]
P,E=mean(player),mean(enemy)
print(f"marker pixels: player {len(player)}, enemy {len(enemy)}; mean player {[round(v,3) for v in P]}, enemy {[round(v,3) for v in E]}")
for name in ['normal']+list(M):
    f=(lambda c:[lin(v) for v in c]) if name=='normal' else (lambda c,m=M[name]: sim(m,c))
    lp,le=f(P),f(E); yp,ye=Y(lp),Y(le)
    ratio=(max(yp,ye)+0.05)/(min(yp,ye)+0.05)
    dist=sum((srgb(a)-srgb(b))**2 for a,b in zip(lp,le))**0.5
    # Share of the two pixel sets told apart by the simulated blue-minus-yellow axis.
    def by(c): s=f(c); return s[2]-(s[0]+s[1])/2
    apart=sum(1 for c in player if by(c)>0)/len(player), sum(1 for c in enemy if by(c)<0)/len(enemy)
    print(f"{name}: luminance player {yp:.3f} enemy {ye:.3f}, contrast ratio {ratio:.2f}, sRGB distance {dist:.2f}, blue/yellow split {apart[0]:.0%} / {apart[1]:.0%}")
    if name!='normal' and len(sys.argv)>2:
        out=[]
        for y in range(h):
            r=rows[y]; line=bytearray(w*3)
            for x in range(w):
                s=sim(M[name],(r[x*bpp]/255,r[x*bpp+1]/255,r[x*bpp+2]/255))
                line[x*3:x*3+3]=bytes(int(srgb(v)*255+0.5) for v in s)
            out.append(line)
        write_png(f"{sys.argv[2]}-{name}.png",w,h,out)
